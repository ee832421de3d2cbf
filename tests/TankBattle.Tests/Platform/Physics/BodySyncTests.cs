/*
 * Checks that bodies and transforms stay in step in both directions: a transform moved by code
 * must carry its body along, and a body moved by physics must carry its transform. The tests set
 * up a PhysicsScene, let things settle where needed, act, step the runner, then read positions,
 * cast rays or count what a ContactRecorder heard. Driver and Pusher are the two ways of moving a
 * body, through its transform and through its velocity. Further tests cover compounds, triggers,
 * layers, templates and continuous collision.
 */
using System.Numerics;
using TankBattle.Platform.Core;
using TankBattle.Platform.Maths;
using TankBattle.Platform.Physics;

namespace TankBattle.Tests.Platform.Physics;

public class BodySyncTests
{
    [Fact]
    public void Moving_a_resting_body_transform_far_teleports_the_body()
    {
        using var s = new PhysicsScene();
        s.Terrain(41, static (x, z) => 0f);
        RigidBody box = s.Box("Crate", new Vector3(5, 0.5f, 5), Vector3.One);
        // Lets the crate come to rest, so the test covers a body that has stopped moving by
        // itself.
        s.Runner.RunSeconds(1f);

        box.Transform.Position = new Vector3(30, 0.5f, 30);
        s.Runner.Step();

        Assert.True(Vector3.Distance(new Vector3(30, 0.5f, 30), box.WorldCenterOfMass) < 0.05f);
        Assert.True(s.Physics.Raycast(new Vector3(30, 10, 30), -Vector3.UnitY, out RaycastHit h));
        Assert.Same(box.SceneObject, h.SceneObject);
        // The terrain may well be hit at the old place; only a hit on the crate would mean that
        // the body was left behind.
        Assert.False(s.Physics.Raycast(new Vector3(5, 10, 5), -Vector3.UnitY, out h) && h.SceneObject == box.SceneObject);
    }

    [Fact]
    public void A_rotation_set_by_code_reaches_the_body()
    {
        using var s = new PhysicsScene();
        s.Physics.Gravity = Vector3.Zero;
        RigidBody box = s.Box("Crate", new Vector3(0, 5, 0), new Vector3(1, 1, 4));

        box.Transform.Rotation = Rotation.Euler(0, 90, 0);
        s.Runner.Step();

        // Turned right, the long side now lies along x.
        Assert.True(s.Physics.Raycast(new Vector3(1.8f, 10, 0), -Vector3.UnitY, out RaycastHit h));
        Assert.Same(box.SceneObject, h.SceneObject);
        Assert.True(Quaternion.Dot(Rotation.Euler(0, 90, 0), box.Transform.Rotation) > 0.9999f);
    }

    [Fact]
    public void A_body_driven_by_code_across_the_terrain_arrives_where_it_was_sent_and_keeps_one_contact()
    {
        using var s = new PhysicsScene();
        s.Terrain(41, static (x, z) => 0f);
        RigidBody tank = s.Box("Tank", new Vector3(5, 0.75f, 5), new Vector3(3, 1.5f, 5), mass: 20f);
        var heard = tank.SceneObject.AddComponent<ContactRecorder>();
        var driver = tank.SceneObject.AddComponent<Driver>();
        // The half second lets the tank settle and its first contact with the ground begin before
        // it drives.
        s.Runner.RunSeconds(0.5f);

        driver.Speed = 10f;
        s.Runner.RunSeconds(2f);

        // 10 m/s for 2 s is 20 m, from z = 5 to about 25.
        Assert.InRange(tank.Transform.Position.Z, 24.5f, 25.1f);
        Assert.InRange(tank.Transform.Position.Y, 0.7f, 0.8f);
        // Sliding across the terrain must count as one lasting contact and not begin anew along
        // the way.
        Assert.Single(heard.Contacts);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_tank_sized_box_at_20_metres_per_second_does_not_pass_through_a_building(bool drivenByCode)
    {
        using var s = new PhysicsScene();
        s.Terrain(81, static (x, z) => 0f);
        s.StaticBox("Building", new Vector3(20, 3, 40), new Vector3(12, 6, 1));
        RigidBody tank = s.Box("Tank", new Vector3(20, 0.75f, 20), new Vector3(3, 1.5f, 5), mass: 20f);
        s.Runner.RunSeconds(0.5f);

        // Driver writes the transform and Pusher the velocity, and the wall must stop both.
        // Unhindered, 3 s at 20 m/s would carry the tank 60 m, far beyond the building.
        if (drivenByCode) tank.SceneObject.AddComponent<Driver>().Speed = 20f;
        else tank.SceneObject.AddComponent<Pusher>().Speed = 20f;
        s.Runner.RunSeconds(3f);

        // The wall's near face is at z = 39.5; the tank's front is 2.5 m ahead of its centre.
        // (The transform may already hold the next frame's move; the body is where physics put it.)
        Assert.InRange(tank.WorldCenterOfMass.Z, 35f, 37.05f);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_body_driven_into_an_obstacle_stops_there_and_each_side_hears_one_contact_begin(bool kinematicObstacle)
    {
        using var s = new PhysicsScene();
        s.Terrain(61, static (x, z) => 0f);
        SceneObject crate = kinematicObstacle
            ? s.Box("Crate", new Vector3(20, 1, 30), new Vector3(2, 2, 2)).SceneObject
            : s.StaticBox("Crate", new Vector3(20, 1, 30), new Vector3(2, 2, 2)).SceneObject;
        if (kinematicObstacle) crate.GetComponent<RigidBody>()!.IsKinematic = true;
        var crateHeard = crate.AddComponent<ContactRecorder>();
        RigidBody tank = s.Box("Tank", new Vector3(20, 0.75f, 20), new Vector3(3, 1.5f, 5), mass: 20f);
        var tankHeard = tank.SceneObject.AddComponent<ContactRecorder>();
        s.Runner.RunSeconds(0.5f);
        // Forgets the tank's landing on the terrain, so that only the meeting with the crate is
        // counted.
        tankHeard.Contacts.Clear();

        tank.SceneObject.AddComponent<Driver>().Speed = 8f;
        s.Runner.RunSeconds(3f);

        // The obstacle's near face is at z = 29, the tank's front 2.5 m ahead of its centre.
        Assert.InRange(tank.WorldCenterOfMass.Z, 26.3f, 26.52f);
        Assert.Single(crateHeard.Contacts);
        Assert.Single(tankHeard.Contacts);
        Assert.Same(crate, tankHeard.Contacts[0].Other);
    }

    [Fact]
    public void Two_tank_sized_boxes_driven_into_each_other_at_20_metres_per_second_do_not_pass_through()
    {
        using var s = new PhysicsScene();
        s.Terrain(81, static (x, z) => 0f);
        RigidBody a = s.Box("A", new Vector3(40, 0.75f, 20), new Vector3(3, 1.5f, 5), mass: 20f);
        RigidBody b = s.Box("B", new Vector3(40, 0.75f, 60), new Vector3(3, 1.5f, 5), mass: 20f);
        // Turned round so that its Forward, which Driver follows, points back at A.
        b.Transform.Rotation = Rotation.Euler(0, 180, 0);
        s.Runner.RunSeconds(0.5f);

        a.SceneObject.AddComponent<Driver>().Speed = 20f;
        b.SceneObject.AddComponent<Driver>().Speed = 20f;
        s.Runner.RunSeconds(3f);

        // The difference keeps its sign, so boxes that passed through each other give a negative
        // gap. Nose to nose their centres are 5 m apart; the limit of 4.5 tolerates a little
        // overlap at a closing speed of 40 m/s.
        float gap = b.WorldCenterOfMass.Z - a.WorldCenterOfMass.Z;
        Assert.True(gap > 4.5f, $"centres {gap} m apart");
    }

    [Fact]
    public void A_kinematic_body_moved_by_code_pushes_a_dynamic_one_away()
    {
        using var s = new PhysicsScene();
        s.Terrain(41, static (x, z) => 0f);
        RigidBody crate = s.Box("Crate", new Vector3(10, 0.5f, 12), Vector3.One);
        RigidBody pusher = s.Box("Bulldozer", new Vector3(10, 1f, 8), new Vector3(3, 2, 2), mass: 50f);
        pusher.IsKinematic = true;
        s.Runner.RunSeconds(0.3f);

        for (int i = 0; i < 60; i++)
        {
            pusher.Transform.Position += new Vector3(0, 0, 0.1f);
            s.Runner.Step();
        }

        // 60 steps of 0.1 m take the pusher from 8 to exactly 14, because a kinematic body is not
        // slowed by what it pushes. Its front is then at z = 15, so the crate's centre must be
        // beyond that.
        Assert.Equal(14f, pusher.Transform.Position.Z, 3);
        Assert.True(crate.Transform.Position.Z > 15f);
    }

    [Fact]
    public void A_spawned_copy_of_a_body_template_gets_its_own_body()
    {
        using var s = new PhysicsScene();
        s.Terrain(41, static (x, z) => 0f);
        SceneObject template = s.World.CreateTemplate("Crate");
        template.AddComponent<BoxCollider>();
        template.AddComponent<RigidBody>();

        SceneObject first = s.World.Spawn(template, new Vector3(5, 3, 5), Quaternion.Identity);
        SceneObject second = s.World.Spawn(template, new Vector3(20, 6, 20), Quaternion.Identity);
        s.Runner.RunSeconds(2.5f);

        // The template's own body is not counted and never simulated; only the spawned copies take
        // part in physics.
        Assert.Equal(2, s.Physics.BodyCount);
        Assert.False(template.GetComponent<RigidBody>()!.IsSimulated);
        Assert.True(first.GetComponent<RigidBody>()!.IsSimulated && second.GetComponent<RigidBody>()!.IsSimulated);
        Assert.NotSame(first.GetComponent<RigidBody>(), second.GetComponent<RigidBody>());
        Assert.Equal(new Vector3(5, 0.5f, 5), Round(first.Transform.Position));
        Assert.Equal(new Vector3(20, 0.5f, 20), Round(second.Transform.Position));
        Assert.Same(first.GetComponent<RigidBody>(), first.GetComponent<BoxCollider>()!.AttachedRigidBody);
    }

    /// <summary>
    /// The root has no collider of its own. Hull and turret boxes stack from 0 to 1 and from 1 to 2
    /// above it, so the tank rests with its root at y = 0 and a ray from above meets the turret at
    /// y = 2.
    /// </summary>
    [Fact]
    public void Colliders_on_children_move_with_the_root_body_as_one_compound()
    {
        using var s = new PhysicsScene();
        s.Terrain(41, static (x, z) => 0f);
        SceneObject tank = s.World.CreateObject("Tank");
        tank.Transform.Position = new Vector3(10, 3, 10);
        SceneObject hull = s.World.CreateObject("Hull", tank);
        hull.Transform.LocalPosition = new Vector3(0, 0.5f, 0);
        hull.AddComponent<BoxCollider>(b => b.Size = new Vector3(3, 1, 5));
        SceneObject turret = s.World.CreateObject("Turret", tank);
        turret.Transform.LocalPosition = new Vector3(0, 1.5f, 0);
        var turretBox = turret.AddComponent<BoxCollider>(b => b.Size = new Vector3(2, 1, 2));
        RigidBody body = tank.AddComponent<RigidBody>(r => r.Mass = 20f);

        s.Runner.RunSeconds(3f);

        Assert.Equal(1, s.Physics.BodyCount);
        Assert.Same(body, turretBox.AttachedRigidBody);
        Assert.InRange(tank.Transform.Position.Y, -0.05f, 0.05f);
        Assert.True(s.Physics.Raycast(new Vector3(10, 10, 10), -Vector3.UnitY, out RaycastHit h));
        // The hit names the child whose collider was struck, although the body belongs to the
        // root.
        Assert.Same(turret, h.SceneObject);
        Assert.Equal(2f, h.Point.Y, 1);
    }

    [Fact]
    public void A_turning_child_collider_turns_with_its_object()
    {
        using var s = new PhysicsScene();
        s.Physics.Gravity = Vector3.Zero;
        SceneObject tank = s.World.CreateObject("Tank");
        tank.AddComponent<RigidBody>();
        SceneObject gun = s.World.CreateObject("Gun", tank);
        // The centre offset makes the barrel reach from the pivot to z = 4, so a quarter turn
        // moves it off the first ray and onto the one at x = 3.
        gun.AddComponent<BoxCollider>(b => { b.Size = new Vector3(0.2f, 0.2f, 4f); b.Center = new Vector3(0, 0, 2); });
        s.Runner.Step();
        Assert.True(s.Physics.Raycast(new Vector3(0, 5, 3), -Vector3.UnitY, out _));

        gun.Transform.LocalRotation = Rotation.Euler(0, 90, 0);
        // The step is needed before casting again, as it carries the child's new rotation into the
        // compound.
        s.Runner.Step();

        Assert.False(s.Physics.Raycast(new Vector3(0, 5, 3), -Vector3.UnitY, out _));
        Assert.True(s.Physics.Raycast(new Vector3(3, 5, 0), -Vector3.UnitY, out RaycastHit h));
        Assert.Same(gun, h.SceneObject);
    }

    [Fact]
    public void A_trigger_reports_an_overlap_once_and_does_not_stop_the_body()
    {
        using var s = new PhysicsScene();
        s.Terrain(21, static (x, z) => 0f);
        BoxCollider zone = s.StaticBox("Pickup", new Vector3(5, 3, 5), new Vector3(2, 2, 2));
        zone.IsTrigger = true;
        var zoneHeard = zone.SceneObject.AddComponent<ContactRecorder>();
        RigidBody ball = s.Box("Ball", new Vector3(5, 8, 5), new Vector3(0.5f, 0.5f, 0.5f));
        var ballHeard = ball.SceneObject.AddComponent<ContactRecorder>();

        s.Runner.RunSeconds(3f);

        // The zone spans y = 2 to 4 in the ball's path. Resting at half its size, 0.25, shows that
        // the ball fell straight through.
        Assert.InRange(ball.Transform.Position.Y, 0.2f, 0.3f);
        Assert.Single(zoneHeard.Contacts);
        Assert.Same(ball.SceneObject, zoneHeard.Contacts[0].Other);
        // The ball heard the trigger and then the ground.
        Assert.Equal(2, ballHeard.Contacts.Count);
        Assert.Same(zone.SceneObject, ballHeard.Contacts[0].Other);
    }

    [Fact]
    public void Layers_set_not_to_collide_pass_through_each_other()
    {
        using var s = new PhysicsScene();
        // Switches off just the pair 8 and 9. The second box keeps its own layer and must still
        // land on the floor, whose top is at 0.5, with its centre at 1.
        s.Physics.SetLayerCollision(8, 9, false);
        BoxCollider floor = s.StaticBox("Floor", new Vector3(0, 0, 0), new Vector3(10, 1, 10));
        floor.SceneObject.Layer = 9;
        RigidBody ghost = s.Box("Ghost", new Vector3(0, 3, 0), Vector3.One);
        ghost.SceneObject.Layer = 8;
        RigidBody solid = s.Box("Solid", new Vector3(3, 3, 0), Vector3.One);

        s.Runner.RunSeconds(2f);

        Assert.True(ghost.Transform.Position.Y < -2f);
        Assert.InRange(solid.Transform.Position.Y, 0.95f, 1.05f);
    }

    [Fact]
    public void A_destroyed_body_leaves_the_simulation_and_its_partner_hears_nothing_more()
    {
        using var s = new PhysicsScene();
        TerrainCollider terrain = s.Terrain(21, static (x, z) => 0f);
        var terrainHeard = terrain.SceneObject.AddComponent<ContactRecorder>();
        RigidBody box = s.Box("Crate", new Vector3(5, 2, 5), Vector3.One);
        s.Runner.RunSeconds(2f);

        s.World.Destroy(box.SceneObject);
        s.Runner.Step();
        // A second crate dropped on the same spot shows that the destroyed one left neither a body
        // nor a contact behind: the terrain must hear exactly one new contact, with the new crate.
        RigidBody again = s.Box("Crate 2", new Vector3(5, 2, 5), Vector3.One);
        s.Runner.RunSeconds(2f);

        Assert.Equal(1, s.Physics.BodyCount);
        Assert.Equal(2, terrainHeard.Contacts.Count);
        Assert.Same(again.SceneObject, terrainHeard.Contacts[1].Other);
    }

    /// <summary>
    /// At 150 m/s the sphere moves 2.5 m in a step of 1/60 s. Leaving gravity aside, its centre
    /// goes 8, 5.5, 3, 0.5, -2, so no step finds it touching the ground. The false case confirms
    /// that this setup really does skip the surface, without which the true case would prove
    /// little.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_fast_small_body_with_continuous_collision_lands_on_the_terrain_instead_of_passing_through(bool continuous)
    {
        using var s = new PhysicsScene();
        s.Terrain(21, static (x, z) => 0f);
        SceneObject shell = s.World.CreateObject("Shell");
        shell.Transform.Position = new Vector3(10, 8, 10);
        shell.AddComponent<SphereCollider>(c => c.Radius = 0.1f);
        var heard = shell.AddComponent<ContactRecorder>();
        RigidBody rb = shell.AddComponent<RigidBody>(r => { r.Mass = 0.5f; r.ContinuousCollision = continuous; });
        rb.Velocity = new Vector3(0, -150, 0);

        s.Runner.RunSeconds(0.5f);

        if (continuous)
        {
            Assert.InRange(shell.Transform.Position.Y, 0f, 0.2f);
            Assert.Single(heard.Contacts);
        }
        else Assert.True(shell.Transform.Position.Y < -1f, "without continuous collision a 2.5 m step skips the surface");
    }

    [Fact]
    public void A_fast_body_with_continuous_collision_stops_at_a_thin_wall()
    {
        using var s = new PhysicsScene();
        s.Physics.Gravity = Vector3.Zero;
        s.StaticBox("Wall", new Vector3(0, 0, 10), new Vector3(6, 6, 0.2f));
        RigidBody shell = s.Box("Shell", Vector3.Zero, new Vector3(0.2f, 0.2f, 0.2f), mass: 0.5f);
        shell.ContinuousCollision = true;
        // 200 m/s is over 3 m a step against a wall 0.2 m thick, and half a second would carry the
        // shell 100 m.
        shell.Velocity = new Vector3(0, 0, 200);

        s.Runner.RunSeconds(0.5f);

        Assert.True(shell.Transform.Position.Z < 10f);
    }

    [Fact]
    public void A_torque_impulse_spins_the_body_and_a_push_off_centre_turns_it()
    {
        using var s = new PhysicsScene();
        s.Physics.Gravity = Vector3.Zero;
        RigidBody a = s.Box("A", new Vector3(0, 5, 0), Vector3.One, mass: 6f);
        RigidBody b = s.Box("B", new Vector3(10, 5, 0), Vector3.One, mass: 6f);

        // A unit cube of 6 kg has a moment of inertia of 1 kg·m² about each axis.
        a.AddTorque(new Vector3(0, 2, 0), ForceMode.Impulse);
        // The push of 6 acts 0.5 m from the centre. It gives 6 / 6 = 1 m/s and an angular impulse
        // of 3, hence about 3 rad/s. The test checks only the size of the spin, not its sign.
        b.AddForceAtPosition(new Vector3(0, 0, 6), new Vector3(10.5f, 5, 0), ForceMode.Impulse);

        // The velocities are read without a step, so impulses must take effect at once.
        Assert.Equal(2f, a.AngularVelocity.Y, 2);
        Assert.Equal(1f, b.Velocity.Z, 3);
        Assert.True(MathF.Abs(b.AngularVelocity.Y) > 2.9f);
    }

    [Fact]
    public void A_collider_moved_under_a_body_joins_it()
    {
        using var s = new PhysicsScene();
        s.Physics.Gravity = Vector3.Zero;
        RigidBody body = s.Box("Body", new Vector3(0, 5, 0), Vector3.One);
        BoxCollider loose = s.StaticBox("Loose", new Vector3(5, 5, 0), Vector3.One);
        // A collider with no body above it has no attached body; the link appears after
        // reparenting and a step.
        Assert.Null(loose.AttachedRigidBody);

        loose.SceneObject.SetParent(body.SceneObject);
        s.Runner.Step();

        Assert.Same(body, loose.AttachedRigidBody);
        body.Velocity = new Vector3(0, 0, 6);
        s.Runner.RunSeconds(1f);
        // The box must keep its world position when reparented: still at x = 5, it has moved 6 m
        // along z with its new body after one second.
        Assert.True(s.Physics.Raycast(new Vector3(5, 10, 6), -Vector3.UnitY, out RaycastHit h));
        Assert.Same(loose, h.Collider);
    }

    /// <summary>
    /// Rounds to a tenth of a metre, since a resting body settles only close to its ideal height.
    /// </summary>
    private static Vector3 Round(Vector3 v) => new(MathF.Round(v.X, 1), MathF.Round(v.Y, 1), MathF.Round(v.Z, 1));

    /// <summary>Drives its object forward by code, as the tanks do.</summary>
    private sealed class Driver : Behaviour
    {
        public float Speed;
        /// <summary>
        /// Moves the transform every frame whether or not something is in the way, so stopping at
        /// an obstacle is left wholly to the physics.
        /// </summary>
        protected internal override void OnFrame() => Transform.Position += Transform.Forward * (Speed * Time.DeltaTime);
    }

    /// <summary>Holds its body's forward speed through the body's velocity.</summary>
    private sealed class Pusher : Behaviour
    {
        public float Speed;
        /// <summary>
        /// Keeps x and y so that gravity and contacts still act. Speed goes into world z, which is
        /// forward for the unturned tank that uses it, and the object must have a RigidBody.
        /// </summary>
        protected internal override void OnPhysicsStep()
        {
            var rb = GetComponent<RigidBody>()!;
            Vector3 v = rb.Velocity;
            rb.Velocity = new Vector3(v.X, v.Y, Speed);
        }
    }
}

