/*
 * Checks that a triangle mesh collider stops rays and carries a falling box. Both tests build the
 * same floor and ramp through the Floor helper in a fresh PhysicsScene. One casts rays before any
 * step has run, the other runs two seconds and reads where the box came to rest.
 */
using System.Numerics;
using TankBattle.Platform.Core;
using TankBattle.Platform.Physics;

namespace TankBattle.Tests.Platform.Physics;

public class MeshColliderTests
{
    // A 20 × 20 m floor at y = 1 made of two triangles, with a 45° ramp face along its east edge.
    private static MeshCollider Floor(PhysicsScene s)
    {
        SceneObject o = s.World.CreateObject("Floor");
        o.Transform.Position = new Vector3(0, 1, 0);
        var mesh = o.AddComponent<MeshCollider>();
        // Each triple is wound so that (b - a) × (c - a) points up: 0, 2, 1 gives (0, 400, 0).
        // Keep that order when adding faces.
        mesh.SetMesh(
            new[] { new Vector3(0, 0, 0), new Vector3(20, 0, 0), new Vector3(20, 0, 20), new Vector3(0, 0, 20), new Vector3(30, 10, 0), new Vector3(30, 10, 20) },
            new[] { 0, 2, 1, 0, 3, 2, 1, 2, 5, 1, 5, 4 });
        return mesh;
    }

    [Fact]
    public void A_ray_hits_a_mesh_on_its_faces()
    {
        using var s = new PhysicsScene();
        MeshCollider mesh = Floor(s);

        Assert.True(s.Physics.Raycast(new Vector3(5, 10, 8), -Vector3.UnitY, out RaycastHit flat));
        // The ramp climbs 10 m from x = 20 to 30, so x = 25 is 5 m up, plus the object's 1 m.
        Assert.True(s.Physics.Raycast(new Vector3(25, 20, 5), -Vector3.UnitY, out RaycastHit ramp));

        Assert.Same(mesh, flat.Collider);
        Assert.Equal(1f, flat.Point.Y, 3);
        Assert.Equal(6f, ramp.Point.Y, 3);
        Assert.False(s.Physics.Raycast(new Vector3(-5, 10, 5), -Vector3.UnitY, out _));
    }

    [Fact]
    public void A_box_rests_on_a_mesh_floor_and_hears_the_contact_once()
    {
        using var s = new PhysicsScene();
        MeshCollider mesh = Floor(s);
        // (8, 8) lies on the diagonal shared by both floor triangles, so the box touches two faces
        // yet must report one contact.
        RigidBody box = s.Box("Crate", new Vector3(8, 5, 8), Vector3.One);
        var heard = box.SceneObject.AddComponent<ContactRecorder>();

        s.Runner.RunSeconds(2f);

        Assert.InRange(box.Transform.Position.Y, 1.45f, 1.52f);
        Assert.Single(heard.Contacts);
        Assert.Same(mesh, heard.Contacts[0].OtherCollider);
    }
}
