/*
 * Checks ray casts and sphere overlaps against terrain, boxes and compound bodies: what is hit,
 * where, and what is passed over. Expected values come from the terrain's own sampling, from
 * simple geometry, or, for RaycastNear, from the plain Raycast. Apart from that comparison, the
 * queries run before any physics step, so they rely on colliders being found as soon as they are
 * made.
 */
using System.Numerics;
using TankBattle.Platform.Core;
using TankBattle.Platform.Physics;

namespace TankBattle.Tests.Platform.Physics;

public class RaycastTests
{
    /// <summary>
    /// Heights stay between 0.5 and 5.5, since the sine adds at most 1.5 either way and the cosine
    /// at most 1.
    /// </summary>
    private static float Hills(int x, int z) => 3f + MathF.Sin(x * 0.4f) * 1.5f + MathF.Cos(z * 0.3f);

    /// <summary>
    /// The points fall inside cells, at a cell's centre, near the grid's far edge at 16, and
    /// exactly on a sample.
    /// </summary>
    [Theory]
    [InlineData(4.3f, 7.8f)]
    [InlineData(10.5f, 10.5f)]
    [InlineData(0.2f, 15.9f)]
    [InlineData(12f, 3f)]
    public void A_ray_straight_down_hits_the_terrain_at_its_height(float x, float z)
    {
        using var s = new PhysicsScene();
        TerrainCollider terrain = s.Terrain(17, Hills);

        bool hit = s.Physics.Raycast(new Vector3(x, 50, z), -Vector3.UnitY, out RaycastHit h);

        Assert.True(hit);
        Assert.Same(terrain, h.Collider);
        Assert.Same(terrain.SceneObject, h.SceneObject);
        Assert.Equal(terrain.SampleHeight(x, z), h.Point.Y, 3);
        Assert.Equal(50f - h.Point.Y, h.Distance, 3);
        // For unit normals a dot product above 0.999 means they differ by less than about 2.6
        // degrees.
        Assert.True(Vector3.Dot(h.Normal, terrain.SampleNormal(x, z)) > 0.999f);
    }

    [Theory]
    // Shorter than most hits, about as long, longer than any: the answer never depends on the guess.
    [InlineData(0.5f)]
    [InlineData(6f)]
    [InlineData(15f)]
    [InlineData(200f)]
    public void A_ray_searched_near_first_finds_what_the_plain_ray_finds(float likelyWithin)
    {
        using var s = new PhysicsScene();
        s.Terrain(33, Hills);
        // A fixed seed gives the same scene and rays on every run, so a failure can be repeated.
        var rng = new Random(5);
        for (int i = 0; i < 12; i++)
        {
            var at = new Vector3(2f + rng.NextSingle() * 28f, 6f + rng.NextSingle() * 2f, 2f + rng.NextSingle() * 28f);
            if (i % 2 == 0) s.StaticBox("Block " + i, at, new Vector3(2f, 4f, 2f));
            else s.Box("Crate " + i, at, Vector3.One);
        }
        // Lets the crates start moving, so the two searches are compared on bodies that have left
        // their starting places as well as on fixed blocks.
        s.Runner.Step(30);

        int hits = 0;
        for (int i = 0; i < 300; i++)
        {
            var origin = new Vector3(rng.NextSingle() * 32f, 5f + rng.NextSingle() * 6f, rng.NextSingle() * 32f);
            // Mostly slants downward, with y between -0.35 and 0.15. The vector is not normalised
            // and is never longer than about 0.79, so both calls must treat its length alike.
            var dir = new Vector3(rng.NextSingle() - 0.5f, (rng.NextSingle() - 0.7f) * 0.5f, rng.NextSingle() - 0.5f);
            // The plain ray is the reference. Both calls run with no step between them, which is
            // why the results are compared exactly, without tolerance.
            bool plain = s.Physics.Raycast(origin, dir, out RaycastHit expected);
            bool near = s.Physics.RaycastNear(origin, dir, likelyWithin, out RaycastHit found);

            Assert.Equal(plain, near);
            // After a miss only the two return values are compared, not the hit details.
            if (!plain) continue;
            hits++;
            Assert.Same(expected.Collider, found.Collider);
            Assert.Equal(expected.Distance, found.Distance);
            Assert.Equal(expected.Point, found.Point);
            Assert.Equal(expected.Normal, found.Normal);
        }
        // Near and far hits, and misses, all came up.
        Assert.InRange(hits, 100, 299);
    }

    [Fact]
    public void A_slanted_ray_hits_the_first_rise_on_its_way()
    {
        using var s = new PhysicsScene();
        // Flat at 0 with a ridge 4 m high along x = 10.
        TerrainCollider terrain = s.Terrain(21, static (x, z) => x == 10 ? 4f : 0f);

        // The ground climbs from 0 at x = 9 to 4 at x = 10, so a level ray at y = 2 meets it
        // halfway, at x = 9.5, on the side facing back toward the origin.
        bool hit = s.Physics.Raycast(new Vector3(2, 2, 5), new Vector3(1, 0, 0), out RaycastHit h);

        Assert.True(hit);
        Assert.Same(terrain, h.Collider);
        Assert.InRange(h.Point.X, 9.4f, 9.6f);
        Assert.True(h.Normal.X < 0f);
    }

    [Fact]
    public void A_ray_over_a_hole_reports_no_hit()
    {
        using var s = new PhysicsScene();
        s.Terrain(17, static (x, z) => x >= 6 && x <= 9 && z >= 6 && z <= 9 ? float.NaN : 1f);

        Assert.False(s.Physics.Raycast(new Vector3(7.5f, 20, 7.5f), -Vector3.UnitY, out _));
        // The same ray over solid ground must hit, which shows that the miss above comes from the
        // hole and not from absent terrain.
        Assert.True(s.Physics.Raycast(new Vector3(3f, 20, 3f), -Vector3.UnitY, out _));
    }

    [Fact]
    public void A_ray_from_below_passes_up_through_the_terrain()
    {
        using var s = new PhysicsScene();
        s.Terrain(17, static (x, z) => 1f);

        // The terrain stops rays from above only, so one starting underneath goes through.
        Assert.False(s.Physics.Raycast(new Vector3(5, -10, 5), Vector3.UnitY, out _));
    }

    [Theory]
    [InlineData(9.9f, false)]
    [InlineData(10.1f, true)]
    [InlineData(float.PositiveInfinity, true)]
    public void A_ray_of_given_length_stops_short_of_what_lies_beyond(float length, bool expectHit)
    {
        using var s = new PhysicsScene();
        // Box face at z = 10 from an origin at z = 0.
        s.StaticBox("Wall", new Vector3(0, 1, 11), new Vector3(4, 4, 2));

        bool hit = s.Physics.Raycast(new Vector3(0, 1, 0), Vector3.UnitZ, out RaycastHit h, length);

        Assert.Equal(expectHit, hit);
        if (hit) Assert.Equal(10f, h.Distance, 3);
    }

    [Fact]
    public void A_ray_skips_the_ignored_object_and_its_children_triggers_and_what_contains_its_origin()
    {
        using var s = new PhysicsScene();
        BoxCollider far = s.StaticBox("Far", new Vector3(0, 0, 20), new Vector3(2, 2, 2));
        RigidBody tank = s.Box("Tank", new Vector3(0, 0, 10), new Vector3(2, 2, 2));
        tank.UseGravity = false;
        SceneObject turret = s.World.CreateObject("Turret", tank.SceneObject);
        // Places the turret's centre at z = 8, ahead of the tank's own face at z = 9, so the child
        // is met first.
        turret.Transform.LocalPosition = new Vector3(0, 0, -2);
        turret.AddComponent<BoxCollider>();
        s.StaticBox("Around the origin", Vector3.Zero, new Vector3(1, 1, 1));
        s.StaticBox("Trigger", new Vector3(0, 0, 5), new Vector3(2, 2, 2)).IsTrigger = true;

        // The ray starts inside the box around the origin and crosses the trigger from z = 4 to 6;
        // both must be passed over to reach the turret.
        Assert.True(s.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out RaycastHit near));
        Assert.Same(turret, near.SceneObject);
        // The turret has no body of its own, so the hit gives the tank's body and the tank's
        // transform, while SceneObject still names the turret.
        Assert.Same(tank, near.RigidBody);
        Assert.Same(tank.Transform, near.Transform);

        // Ignoring the tank must also drop its child, or the turret would be hit again before Far.
        Assert.True(s.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out RaycastHit past, ignore: tank.SceneObject));
        Assert.Same(far, past.Collider);
    }

    [Fact]
    public void Layers_outside_the_mask_are_not_seen_and_the_ignore_raycast_layer_is_off_by_default()
    {
        using var s = new PhysicsScene();
        BoxCollider back = s.StaticBox("Back", new Vector3(0, 0, 20), new Vector3(2, 2, 2));
        BoxCollider front = s.StaticBox("Front", new Vector3(0, 0, 10), new Vector3(2, 2, 2));
        front.SceneObject.Layer = PhysicsWorld.IgnoreRaycastLayer;

        Assert.True(s.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out RaycastHit h));
        Assert.Same(back, h.Collider);
        // With every layer allowed the nearer box wins, so its layer alone hid it from the default
        // mask.
        Assert.True(s.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out h, layerMask: PhysicsWorld.AllLayers));
        Assert.Same(front, h.Collider);
    }

    [Fact]
    public void Overlap_sphere_lists_each_touching_collider_once()
    {
        using var s = new PhysicsScene();
        TerrainCollider terrain = s.Terrain(17, static (x, z) => 0f);
        BoxCollider nearBox = s.StaticBox("Near", new Vector3(5, 1, 5), Vector3.One);
        s.StaticBox("Far", new Vector3(12, 1, 12), Vector3.One);
        RigidBody body = s.Box("Compound", new Vector3(6.5f, 1, 5), Vector3.One);
        body.SceneObject.AddComponent<SphereCollider>(c => c.Center = new Vector3(0, 0.5f, 0));

        var found = new List<Collider>();
        // The sphere spans x from 5.0 to 6.6, overlapping Near, which ends at 5.5, and the body's
        // box, which starts at 6. Its lowest point is y = 0.2, just clear of the terrain. The
        // body's two colliders count separately, which makes three.
        int n = s.Physics.OverlapSphere(new Vector3(5.8f, 1, 5), 0.8f, found);

        Assert.Equal(3, n);
        Assert.Contains(nearBox, found);
        Assert.Contains(body.GetComponent<BoxCollider>()!, found);
        Assert.Contains(body.GetComponent<SphereCollider>()!, found);
        Assert.DoesNotContain(terrain, found);

        // Emptied so that the exact comparison below holds whether or not the call clears the list
        // itself.
        found.Clear();
        // Now the sphere reaches down to y = -0.2, through the ground, and is far from the boxes.
        s.Physics.OverlapSphere(new Vector3(12, 0.3f, 3), 0.5f, found);
        Assert.Equal(new Collider[] { terrain }, found);
    }
}
