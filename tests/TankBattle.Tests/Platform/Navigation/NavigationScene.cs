/*
 * Builds the small world that the navigation tests run in: a TestWorld with navigation switched on
 * and one terrain made from a height function. Wall and Agent add objects to it, while the
 * properties pass through to the TestWorld, which this class owns and disposes.
 */
using System.Numerics;
using TankBattle.Platform.Core;
using TankBattle.Platform.Hosting;
using TankBattle.Platform.Navigation;
using TankBattle.Platform.Physics;

using TankBattle.Tests.Platform;

namespace TankBattle.Tests.Platform.Navigation;

/// <summary>A headless world with a terrain, physics and navigation.</summary>
internal sealed class NavigationScene : IDisposable
{
    public NavigationScene(int size = 61, Func<int, int, float>? height = null)
    {
        _t = new TestWorld(navigation: true);
        height ??= static (x, z) => 0f;
        var heights = new float[size * size];
        // Heights are stored row by row, with the row as z and the column as x, so height(x, z)
        // lands at z * size + x. At a spacing of 1, 61 samples span 0 to 60.
        for (int r = 0; r < size; r++)
            for (int c = 0; c < size; c++)
                heights[r * size + c] = height(c, r);
        SceneObject o = World.CreateObject("Terrain");
        Terrain = o.AddComponent<TerrainCollider>();
        Terrain.SetHeights(size, size, 1f, heights);
    }

    private readonly TestWorld _t;

    public GameWorld World => _t.World;
    public PhysicsWorld Physics => _t.Physics;
    public NavigationWorld Navigation => _t.Navigation;
    public HeadlessRunner Runner => _t.Runner;
    public TerrainCollider Terrain { get; }

    public BoxCollider Wall(Vector3 center, Vector3 size)
    {
        SceneObject o = World.CreateObject("Wall");
        o.Transform.Position = center;
        return o.AddComponent<BoxCollider>(b => b.Size = size);
    }

    /// <summary>
    /// An acceleration of 20 reaches the default speed of 5 in a quarter of a second, which keeps
    /// trip times close to distance over speed.
    /// </summary>
    public NavAgent Agent(Vector3 position, float speed = 5f)
    {
        SceneObject o = World.CreateObject("Agent");
        o.Transform.Position = position;
        return o.AddComponent<NavAgent>(a => { a.Speed = speed; a.Acceleration = 20f; });
    }

    public void Dispose() => _t.Dispose();
}
