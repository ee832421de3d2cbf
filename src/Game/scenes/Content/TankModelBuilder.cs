using System.Numerics;
using TankBattle.Game.Battle.Kit;
using TankBattle.Platform.Core;
using TankBattle.Platform.Rendering;

namespace TankBattle.Game.Scenes.Content;

/// <summary>
/// Builds a tank's visible parts under a root object: a bevelled hull with a sloped glacis, track
/// belts with road wheels that turn, a bevelled turret with cupola and hatch, the gun with bore
/// evacuator and muzzle brake (<see cref="TankMeshes"/>), and the points cameras follow. The
/// root's origin is on the ground under the hull's centre; the tank faces +z.
/// </summary>
public static class TankModelBuilder
{
    public static TankModel Build(GameWorld world, SceneObject root, TankDesign d)
    {
        var p = new TankProportions(d);
        SceneObject hull = Shaped(world, root, "Hull", new Vector3(0, p.HullCentreY, 0), TankMeshes.Hull(d));

        MeshRenderer left = Tread(world, root, "TrackLeft", -1f, p, d);
        MeshRenderer right = Tread(world, root, "TrackRight", 1f, p, d);

        Vector3 ts = d.TurretSize;
        SceneObject turret = world.CreateObject("Turret", root);
        turret.Transform.LocalPosition = new Vector3(0, p.TurretY, -d.HullSize.Z * 0.05f);
        turret.AddComponent<MeshRenderer>(r => { r.Mesh = PrimitiveMesh.Custom; r.CustomMesh = TankMeshes.Turret(d); });

        SceneObject gun = world.CreateObject("MainGun", turret);
        gun.Transform.LocalPosition = new Vector3(0, 0.02f, ts.Z * 0.45f);
        gun.AddComponent<MeshRenderer>(r => { r.Mesh = PrimitiveMesh.Custom; r.CustomMesh = TankMeshes.Gun(d); });
        SceneObject muzzle = world.CreateObject("Muzzle", gun);
        muzzle.Transform.LocalPosition = new Vector3(0, 0, d.GunLength + 0.3f);

        SceneObject camTarget = world.CreateObject("CamTarget", root);
        camTarget.Transform.LocalPosition = new Vector3(0, p.TurretY + 1.2f, 0);
        // The gunner's sight rides on the gun, just above the barrel in front of the mantlet, so it
        // follows the elevation and the turret's own roof does not fill the view.
        SceneObject gunCam = world.CreateObject("GunCameraMount", gun);
        gunCam.Transform.LocalPosition = new Vector3(d.TwinGun ? 0f : 0.28f, d.GunRadius * 2f + 0.22f, 0.35f);

        ModelDetail detail = root.AddComponent<ModelDetail>();
        Detail(detail, hull, TankMeshes.Hull(d), TankMeshes.FarHull(d));
        Detail(detail, turret, TankMeshes.Turret(d), TankMeshes.FarTurret(d));
        Detail(detail, gun, TankMeshes.Gun(d), TankMeshes.FarGun(d));
        Detail(detail, left.SceneObject, TankMeshes.TrackBelt(d), TankMeshes.FarTrackBelt(d));
        Detail(detail, right.SceneObject, TankMeshes.TrackBelt(d), TankMeshes.FarTrackBelt(d));
        var wheels = new List<RoadWheel>();
        root.GetComponentsInChildren(wheels, includeInactive: true);
        foreach (RoadWheel w in wheels) detail.NearOnly.Add(w.GetComponent<MeshRenderer>()!);

        return new TankModel(root, hull, turret, gun, muzzle, camTarget, gunCam, left, right);
    }

    private static void Detail(ModelDetail detail, SceneObject part, MeshData near, MeshData far)
    {
        MeshRenderer renderer = part.GetComponent<MeshRenderer>()!;
        renderer.PlainMesh = far;
        detail.Shaped.Add(renderer);
        detail.Near.Add(near);
        detail.Far.Add(far);
    }

    private static MeshRenderer Tread(GameWorld world, SceneObject root, string name, float side, TankProportions p, TankDesign d)
    {
        float h = p.TrackHeight;
        SceneObject t = world.CreateObject(name, root);
        t.Transform.LocalPosition = new Vector3(side * p.TrackX, h * 0.5f, 0);
        var belt = t.AddComponent<MeshRenderer>();
        belt.Mesh = PrimitiveMesh.Custom;
        belt.CustomMesh = TankMeshes.TrackBelt(d);
        belt.Color = d.Tracks;
        belt.Striped = true;
        MeshData hub = TankMeshes.WheelHub(d, side);
        for (int i = 0; i < TankProportions.RoadWheels; i++)
        {
            SceneObject pivot = world.CreateObject("RoadWheel", t);
            pivot.Transform.LocalPosition = p.WheelCentre(side, i) - t.Transform.LocalPosition;
            pivot.AddComponent<RoadWheel>(w => w.Radius = p.WheelRadius);
            pivot.AddComponent<MeshRenderer>(r => { r.Mesh = PrimitiveMesh.Custom; r.CustomMesh = hub; r.CastShadows = false; });
        }
        return belt;
    }

    private static SceneObject Shaped(GameWorld world, SceneObject parent, string name, Vector3 localPos, MeshData mesh)
    {
        SceneObject o = world.CreateObject(name, parent);
        o.Transform.LocalPosition = localPos;
        o.AddComponent<MeshRenderer>(r => { r.Mesh = PrimitiveMesh.Custom; r.CustomMesh = mesh; });
        return o;
    }

    /// <summary>A child object showing one primitive.</summary>
    public static SceneObject Part(GameWorld world, SceneObject parent, string name, PrimitiveMesh mesh, Vector3 localPos, Vector3 size, Vector4 color)
    {
        SceneObject o = world.CreateObject(name, parent);
        o.Transform.LocalPosition = localPos;
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.LocalSize = size;
        r.Color = color;
        return o;
    }
}
