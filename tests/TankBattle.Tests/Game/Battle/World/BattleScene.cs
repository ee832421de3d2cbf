using System.Numerics;
using TankBattle.Platform.Core;
using TankBattle.Platform.Hosting;
using TankBattle.Platform.Physics;

namespace TankBattle.Tests.Game.Battle.World;

/// <summary>A seeded headless world with physics and builders for the pieces of a small battle.</summary>
internal sealed class BattleScene : IDisposable
{
    public BattleScene(int seed = 1, string? dataFolder = null)
    {
        World = new GameWorld(new WorldOptions { Seed = seed, ThrowOnBehaviourError = true, DataFolder = dataFolder });
        Physics = PhysicsWorld.Attach(World);
        Runner = new HeadlessRunner(World, 1f / 60f);
    }

    public GameWorld World { get; }
    public PhysicsWorld Physics { get; }
    public HeadlessRunner Runner { get; }

    /// <summary>A flat terrain of size × size metres from the origin; with a hole the whole field is missing.</summary>
    public TerrainCollider FlatGround(float height = 0f, int size = 128, bool hole = false)
    {
        int n = size + 1;
        var heights = new float[n * n];
        Array.Fill(heights, hole ? float.NaN : 0f);
        SceneObject o = World.CreateObject("Terrain");
        o.Transform.Position = new Vector3(0, height, 0);
        var t = o.AddComponent<TerrainCollider>();
        t.SetHeights(n, n, 1f, heights);
        return t;
    }

    public BoxCollider Wall(Vector3 position, Vector3 size)
    {
        SceneObject o = World.CreateObject("Wall");
        o.Transform.Position = position;
        return o.AddComponent<BoxCollider>(b => b.Size = size);
    }

    public void Dispose() => World.Shutdown();
}
