using System.Numerics;
using TankBattle.Platform.Core;
using TankBattle.Platform.Maths;
using TankBattle.Platform.Rendering;

namespace TankBattle.Game.Scenes.Content;

/// <summary>
/// Builds a tank's visible parts from primitives under a root object: hull, treads with road
/// wheels, turret, gun with muzzle, and the points cameras follow. The root's origin is on the
/// ground under the hull's centre; the tank faces +z.
/// </summary>
public static class TankModelBuilder
{
    public static TankModel Build(GameWorld world, SceneObject root, TankDesign d)
    {
        Vector3 hs = d.HullSize;
        float trackH = hs.Y * 0.9f, trackW = hs.X * 0.24f;
        float hullBase = trackH * 0.55f;

        SceneObject hull = Part(world, root, "Hull", PrimitiveMesh.Box, new Vector3(0, hullBase + hs.Y * 0.5f, 0), new Vector3(hs.X * 0.78f, hs.Y, hs.Z), d.Body);
        // Sloped front plate.
        SceneObject glacis = Part(world, hull, "Glacis", PrimitiveMesh.Box, new Vector3(0, 0.05f, hs.Z * 0.5f), new Vector3(hs.X * 0.76f, hs.Y * 0.7f, hs.Y * 0.9f), d.Accent);
        glacis.Transform.LocalRotation = Rotation.Euler(-35f, 0, 0);
        Part(world, hull, "Deck", PrimitiveMesh.Box, new Vector3(0, hs.Y * 0.5f, -hs.Z * 0.28f), new Vector3(hs.X * 0.6f, 0.08f, hs.Z * 0.35f), d.Accent);
        Part(world, hull, "Exhaust", PrimitiveMesh.Cylinder, new Vector3(hs.X * 0.25f, hs.Y * 0.3f, -hs.Z * 0.5f), new Vector3(0.18f, 0.25f, 0.18f), new Vector4(0.12f, 0.12f, 0.12f, 1));

        MeshRenderer left = Tread(world, root, "TrackLeft", -(hs.X - trackW) * 0.5f, trackH, trackW, hs.Z, d);
        MeshRenderer right = Tread(world, root, "TrackRight", (hs.X - trackW) * 0.5f, trackH, trackW, hs.Z, d);

        float turretY = hullBase + hs.Y + d.TurretSize.Y * 0.5f;
        SceneObject turret = world.CreateObject("Turret", root);
        turret.Transform.LocalPosition = new Vector3(0, turretY, -hs.Z * 0.05f);
        var tr = turret.AddComponent<MeshRenderer>();
        tr.Mesh = d.RoundTurret ? PrimitiveMesh.Cylinder : PrimitiveMesh.Box;
        tr.LocalSize = d.TurretSize;
        tr.Color = d.Body;
        Part(world, turret, "Hatch", PrimitiveMesh.Cylinder, new Vector3(-d.TurretSize.X * 0.2f, d.TurretSize.Y * 0.55f, -d.TurretSize.Z * 0.15f), new Vector3(0.45f, 0.12f, 0.45f), d.Accent);
        if (d.Antenna)
            Part(world, turret, "Antenna", PrimitiveMesh.Cylinder, new Vector3(d.TurretSize.X * 0.35f, d.TurretSize.Y * 0.5f + 0.7f, -d.TurretSize.Z * 0.35f), new Vector3(0.03f, 1.4f, 0.03f), new Vector4(0.1f, 0.1f, 0.1f, 1));

        SceneObject gun = world.CreateObject("MainGun", turret);
        gun.Transform.LocalPosition = new Vector3(0, 0.02f, d.TurretSize.Z * 0.45f);
        Part(world, gun, "Mantlet", PrimitiveMesh.Box, new Vector3(0, 0, 0.05f), new Vector3(d.TurretSize.X * 0.45f, d.TurretSize.Y * 0.7f, 0.3f), d.Accent);
        float[] offsets = d.TwinGun ? new[] { -0.22f, 0.22f } : new[] { 0f };
        foreach (float ox in offsets)
        {
            SceneObject barrel = Part(world, gun, "Barrel", PrimitiveMesh.Cylinder, new Vector3(ox, 0, d.GunLength * 0.5f), new Vector3(d.GunRadius * 2f, d.GunLength, d.GunRadius * 2f), d.Accent);
            barrel.Transform.LocalRotation = Rotation.Euler(90f, 0, 0);
            SceneObject brake = Part(world, gun, "MuzzleBrake", PrimitiveMesh.Cylinder, new Vector3(ox, 0, d.GunLength), new Vector3(d.GunRadius * 3.2f, 0.35f, d.GunRadius * 3.2f), new Vector4(0.12f, 0.12f, 0.12f, 1));
            brake.Transform.LocalRotation = Rotation.Euler(90f, 0, 0);
        }
        SceneObject muzzle = world.CreateObject("Muzzle", gun);
        muzzle.Transform.LocalPosition = new Vector3(0, 0, d.GunLength + 0.3f);

        SceneObject camTarget = world.CreateObject("CamTarget", root);
        camTarget.Transform.LocalPosition = new Vector3(0, turretY + 1.2f, 0);
        // The gunner's sight rides on the gun, just above the barrel in front of the mantlet, so it
        // follows the elevation and the turret's own roof does not fill the view.
        SceneObject gunCam = world.CreateObject("GunCameraMount", gun);
        gunCam.Transform.LocalPosition = new Vector3(d.TwinGun ? 0f : 0.28f, d.GunRadius * 2f + 0.22f, 0.35f);

        return new TankModel(root, hull, turret, gun, muzzle, camTarget, gunCam, left, right);
    }

    private static MeshRenderer Tread(GameWorld world, SceneObject root, string name, float x, float h, float w, float length, TankDesign d)
    {
        SceneObject t = world.CreateObject(name, root);
        t.Transform.LocalPosition = new Vector3(x, h * 0.5f, 0);
        var r = t.AddComponent<MeshRenderer>();
        r.Mesh = PrimitiveMesh.Box;
        r.LocalSize = new Vector3(w, h, length * 1.02f);
        r.Color = d.Tracks;
        r.Striped = true;
        int wheels = 5;
        for (int i = 0; i < wheels; i++)
        {
            float z = -length * 0.4f + i * (length * 0.8f / (wheels - 1));
            SceneObject wheel = Part(world, t, "Wheel", PrimitiveMesh.Cylinder, new Vector3(x < 0 ? -w * 0.52f : w * 0.52f, -h * 0.1f, z), new Vector3(h * 0.62f, 0.06f, h * 0.62f), d.Accent);
            wheel.Transform.LocalRotation = Rotation.Euler(0, 0, 90f);
        }
        if (d.SideSkirts)
            Part(world, t, "Skirt", PrimitiveMesh.Box, new Vector3(x < 0 ? -w * 0.55f : w * 0.55f, h * 0.3f, 0), new Vector3(0.06f, h * 0.45f, length * 0.9f), d.Body);
        return r;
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
