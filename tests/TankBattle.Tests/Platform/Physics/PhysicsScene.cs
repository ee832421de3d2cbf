/*
 * Wraps a TestWorld with physics switched on and adds short builders for terrain, moving boxes and
 * fixed boxes. A test creates the scene, builds its pieces, advances time through Runner, then
 * reads the bodies or asks Physics. ContactRecorder is attached to an object to keep the contact
 * begins it receives. Disposing the scene disposes the TestWorld beneath it.
 */
using System.Numerics;
using TankBattle.Platform.Core;
using TankBattle.Platform.Hosting;
using TankBattle.Platform.Physics;

using TankBattle.Tests.Platform;

namespace TankBattle.Tests.Platform.Physics;

/// <summary>A small headless world with physics, and builders for the usual pieces.</summary>
internal sealed class PhysicsScene : IDisposable
{
    private readonly TestWorld _t = new(physics: true);

    public GameWorld World => _t.World;
    public PhysicsWorld Physics => _t.Physics;
    public HeadlessRunner Runner => _t.Runner;

    /// <summary>A terrain of n × n samples, 1 m apart, from (0, 0, 0), heights from <paramref name="height"/>(x, z).</summary>
    public TerrainCollider Terrain(int n, Func<int, int, float> height, float cell = 1f, Vector3 origin = default)
    {
        // Rows run along z and columns along x: with n = 33, the sample at x = 10, z = 2 is stored
        // at 2 * 33 + 10 = 76. The grid spans n - 1 cells, 32 m at the default spacing.
        var heights = new float[n * n];
        for (int r = 0; r < n; r++)
            for (int c = 0; c < n; c++)
                heights[r * n + c] = height(c, r);
        SceneObject o = World.CreateObject("Terrain");
        o.Transform.Position = origin;
        var t = o.AddComponent<TerrainCollider>();
        t.SetHeights(n, n, cell, heights);
        return t;
    }

    public RigidBody Box(string name, Vector3 position, Vector3 size, float mass = 1f)
    {
        SceneObject o = World.CreateObject(name);
        o.Transform.Position = position;
        o.AddComponent<BoxCollider>(b => b.Size = size);
        return o.AddComponent<RigidBody>(r => r.Mass = mass);
    }

    /// <summary>
    /// Has no RigidBody, so it stays where it is put; position is the centre and size the full edge
    /// lengths.
    /// </summary>
    public BoxCollider StaticBox(string name, Vector3 position, Vector3 size)
    {
        SceneObject o = World.CreateObject(name);
        o.Transform.Position = position;
        return o.AddComponent<BoxCollider>(b => b.Size = size);
    }

    public void Dispose() => _t.Dispose();
}

/// <summary>Counts the contact begins its object hears.</summary>
internal sealed class ContactRecorder : Behaviour
{
    /// <summary>
    /// Grows for the object's whole life, so a pair that parts and meets again is listed twice.
    /// </summary>
    public readonly List<Contact> Contacts = new();
    protected internal override void OnContactBegin(Contact contact) => Contacts.Add(contact);
}
