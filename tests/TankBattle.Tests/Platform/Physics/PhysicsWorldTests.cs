/*
 * Checks how bodies move under gravity, forces and impulses, and how they settle on height-map
 * terrain. Each test builds a PhysicsScene, adds terrain or switches gravity off, and compares the
 * body with a value worked out by hand. The resting tests run for a few seconds so the box has
 * time to land and calm down before it is measured. The impulse test runs no step, because the
 * velocity must change inside the call itself.
 */
using System.Numerics;
using TankBattle.Platform.Core;
using TankBattle.Platform.Physics;

namespace TankBattle.Tests.Platform.Physics;

public class FallingBodyTests
{
    /// <summary>
    /// Rises 0.1 m per metre of x, so downhill is toward smaller x; the ground under a box at x =
    /// 10 is 3 m high.
    /// </summary>
    private static float Slope(int x, int z) => 2f + 0.1f * x;

    [Fact]
    public void A_falling_box_comes_to_rest_on_the_terrain_and_each_side_hears_one_contact_begin()
    {
        using var s = new PhysicsScene();
        TerrainCollider terrain = s.Terrain(33, static (x, z) => 2f);
        var terrainSide = terrain.SceneObject.AddComponent<ContactRecorder>();
        RigidBody box = s.Box("Crate", new Vector3(10, 6, 10), Vector3.One);
        var boxSide = box.SceneObject.AddComponent<ContactRecorder>();

        s.Runner.RunSeconds(3f);

        // Ground at 2 plus half the 1 m side gives 2.5; the window allows a little sinking and a
        // smaller gap.
        Assert.InRange(box.Transform.Position.Y, 2.45f, 2.52f);
        Assert.Single(boxSide.Contacts);
        Assert.Single(terrainSide.Contacts);
        Assert.Same(terrain.SceneObject, boxSide.Contacts[0].Other);
        Assert.Same(terrain, boxSide.Contacts[0].OtherCollider);
        Assert.Same(box.SceneObject, terrainSide.Contacts[0].Other);
        // Normals point from the other side toward the receiver.
        Assert.True(boxSide.Contacts[0].Normal.Y > 0.9f);
        // The same contact seen from the terrain: the normal is reversed, pointing down from the
        // box.
        Assert.True(terrainSide.Contacts[0].Normal.Y < -0.9f);
        // The box drops 3.5 m before touching; at 9.81 m/s² that would end near 8.3 m/s, so 3
        // leaves a wide margin while ruling out a speed read after the stop.
        Assert.True(boxSide.Contacts[0].RelativeVelocity.Y > 3f, "the terrain approaches the falling box from below");
    }

    [Fact]
    public void A_box_rests_on_sloped_terrain_at_the_surface_height()
    {
        using var s = new PhysicsScene();
        TerrainCollider terrain = s.Terrain(33, Slope);
        RigidBody box = s.Box("Crate", new Vector3(10, 8, 10), new Vector3(1, 1, 1));
        box.Friction = 1f;

        s.Runner.RunSeconds(4f);

        Vector3 p = box.Transform.Position;
        // Sampled where the box ended, not where it started, because every metre of sliding
        // changes the ground by 0.1 m.
        float ground = terrain.SampleHeight(p.X, p.Z);
        // Tilted with the 5.7° slope, the centre sits about half a side above the surface.
        Assert.InRange(p.Y - ground, 0.45f, 0.56f);
        // The window is wider on the low side, since any slide goes downhill toward smaller x.
        Assert.InRange(p.X, 8.5f, 10.5f);
    }

    /// <summary>
    /// These strings are also the keys of the switch in WideGroundHeight. A name changed in one
    /// place only falls to the default arm and quietly tests level ground.
    /// </summary>
    public static TheoryData<string> WideGround => new() { "level", "level with a pit smaller than the box", "level beside a slope" };

    /// <summary>
    /// NaN marks a hole, here at the single sample under the box's centre. The slope begins at x =
    /// 10 and reaches about 1.19 under the box's edge at x = 11.25, so only one half of the box
    /// meets rising ground.
    /// </summary>
    private static float WideGroundHeight(string ground, int x, int z) => ground switch
    {
        "level with a pit smaller than the box" => x == 10 && z == 10 ? float.NaN : 1f,
        "level beside a slope" => x <= 10 ? 1f : 1f + 0.15f * (x - 10),
        _ => 1f,
    };

    [Theory]
    [MemberData(nameof(WideGround))]
    public void A_tank_sized_box_across_many_cells_settles_on_the_surface_and_stays_still(string ground)
    {
        var s = new PhysicsScene();
        TerrainCollider terrain = s.Terrain(33, (x, z) => WideGroundHeight(ground, x, z));
        RigidBody box = s.Box("Hull", new Vector3(10, 3, 10), new Vector3(2.5f, 1.6f, 3.5f), mass: 20f);
        box.Friction = 1f;

        s.Runner.RunSeconds(4f);

        Vector3 p = box.Transform.Position;
        // Resting on its bottom face: the centre half the height above the highest ground under it.
        Assert.InRange(p.Y - 1f, 0.75f, 0.95f);
        Assert.InRange(p.X, 9.5f, 10.5f);
        Assert.InRange(p.Z, 9.5f, 10.5f);
        // Position alone would pass a box that trembles in place, so the speed is checked too.
        Assert.True(box.Velocity.Length() < 0.05f, $"still moving at {box.Velocity}");
    }

    [Fact]
    public void A_box_over_a_hole_falls_through_the_terrain()
    {
        using var s = new PhysicsScene();
        // Samples 6 to 10 are missing on both axes, and the box covers only 7.75 to 8.25, so it
        // meets no edge on its way down.
        s.Terrain(17, static (x, z) => x >= 6 && x <= 10 && z >= 6 && z <= 10 ? float.NaN : 0f);
        RigidBody box = s.Box("Crate", new Vector3(8, 3, 8), new Vector3(0.5f, 0.5f, 0.5f));

        s.Runner.RunSeconds(2f);

        Assert.True(box.Transform.Position.Y < -3f);
    }

    [Fact]
    public void A_kinematic_body_ignores_gravity_forces_and_impulses()
    {
        using var s = new PhysicsScene();
        s.Terrain(17, static (x, z) => 0f);
        RigidBody box = s.Box("Crate", new Vector3(5, 5, 5), Vector3.One);
        // Lets the box pick up falling speed first, so the zero velocity at the end also shows
        // that switching to kinematic drops the old motion.
        s.Runner.RunSeconds(0.3f);
        box.IsKinematic = true;
        Vector3 held = box.Transform.Position;

        box.AddForce(new Vector3(500, 500, 0));
        box.AddForce(new Vector3(0, 0, 50), ForceMode.Impulse);
        box.AddExplosionForce(1000f, held + new Vector3(1, 0, 0), 5f);
        s.Runner.RunSeconds(1f);

        Assert.True(Vector3.Distance(held, box.Transform.Position) < 1e-4f);
        Assert.Equal(Vector3.Zero, box.Velocity);
    }

    /// <summary>
    /// Impulse is divided by the mass, 4 / 2 = 2 m/s, while VelocityChange ignores it and gives the
    /// full 4 m/s.
    /// </summary>
    [Theory]
    [InlineData(ForceMode.Impulse, 2f)]        // 4 N·s on 2 kg
    [InlineData(ForceMode.VelocityChange, 4f)]
    public void An_impulse_changes_a_dynamic_body_velocity_at_once(ForceMode mode, float expectedSpeed)
    {
        using var s = new PhysicsScene();
        s.Physics.Gravity = Vector3.Zero;
        RigidBody box = s.Box("Crate", new Vector3(0, 5, 0), Vector3.One, mass: 2f);

        box.AddForce(new Vector3(4, 0, 0), mode);

        Assert.Equal(expectedSpeed, box.Velocity.X, 3);
    }

    [Fact]
    public void A_steady_force_accelerates_by_force_over_mass()
    {
        using var s = new PhysicsScene();
        s.Physics.Gravity = Vector3.Zero;
        RigidBody box = s.Box("Crate", new Vector3(0, 5, 0), Vector3.One, mass: 2f);
        // The push is renewed on every physics step: 4 N on 2 kg is 2 m/s², which makes 2 m/s
        // after one second.
        var pusher = box.SceneObject.AddComponent<Pusher>();
        pusher.Force = new Vector3(4, 0, 0);

        s.Runner.RunSeconds(1f);

        Assert.InRange(box.Velocity.X, 1.95f, 2.05f);
    }

    /// <summary>
    /// Needs a RigidBody on the same object, and Force must be set before the first step for the
    /// push to cover the whole run.
    /// </summary>
    private sealed class Pusher : Behaviour
    {
        public Vector3 Force;
        protected internal override void OnPhysicsStep() => GetComponent<RigidBody>()!.AddForce(Force);
    }
}
