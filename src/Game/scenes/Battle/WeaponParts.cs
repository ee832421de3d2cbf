/*
 * Assembles tank weapons from primitive shapes in two steps: Projectile makes a template with its
 * look and damage, and Mount creates the launcher that refers to it, with a muzzle and a firing
 * sound. Both choose by the spec's kind, so the spec given to Mount should be the one its
 * projectile was made from.
 */
using System.Numerics;
using TankBattle.Game.Battle.Kit;
using TankBattle.Game.Scenes.Content;
using TankBattle.Platform.Audio;
using TankBattle.Platform.Core;
using TankBattle.Platform.Maths;
using TankBattle.Platform.Rendering;

namespace TankBattle.Game.Scenes.Battle;

/// <summary>Builds projectile templates and mounts launchers on a tank's gun, turret or hull.</summary>
public static class WeaponParts
{
    private static readonly Vector4 ShellColour = new(1f, 0.72f, 0.25f, 1f);
    private static readonly Vector4 TracerColour = new(1f, 0.95f, 0.55f, 1f);
    private static readonly Vector4 RocketColour = new(0.75f, 0.75f, 0.72f, 1f);

    /// <summary>A projectile template of the given kind and damage.</summary>
    public static SceneObject Projectile(GameWorld world, string name, LauncherSpec spec)
    {
        SceneObject t = world.CreateTemplate(name);
        switch (spec.Kind)
        {
            case LauncherKindPlan.Cannon:
                Glow(world, t, "Shell", PrimitiveMesh.Sphere, new Vector3(0.28f, 0.28f, 0.6f), ShellColour);
                break;
            case LauncherKindPlan.MachineGun:
                Glow(world, t, "Tracer", PrimitiveMesh.Box, new Vector3(0.07f, 0.07f, 0.7f), TracerColour);
                break;
            // Rocket, and also the fallback for a kind added later; the sound choice in Mount
            // falls back the same way.
            default:
                var body = TankModelBuilder.Part(world, t, "Body", PrimitiveMesh.Cylinder, Vector3.Zero, new Vector3(0.2f, 0.9f, 0.2f), RocketColour);
                // The cylinder's long side (0.9) is its y axis; a quarter turn about x lays it
                // along z, the direction in which the shell and tracer are also longest.
                body.Transform.LocalRotation = Rotation.Euler(90f, 0f, 0f);
                // Sits behind the body at z -0.6 and is pitched the opposite way, so the cone
                // points away from the nose.
                Glow(world, t, "Flame", PrimitiveMesh.Cone, new Vector3(0f, 0f, -0.6f), new Vector3(0.22f, 0.5f, 0.22f), ShellColour, -90f);
                break;
        }
        t.AddComponent<Projectile>(p => p.Damage = spec.Damage);
        return t;
    }

    /// <summary>Mounts a launcher at a point of the tank and returns it; the rack lists launchers in the order they are mounted.</summary>
    public static WeaponLauncher Mount(GameWorld world, SceneObject mount, string name, Vector3 localPosition, SceneObject projectile, LauncherSpec spec, GameSounds sounds)
    {
        // Being a child of the mount, the launcher turns with it, and localPosition is relative to
        // that part, not to the world.
        SceneObject o = world.CreateObject(name, mount);
        o.Transform.LocalPosition = localPosition;
        // Left at the launcher's own origin, so localPosition also decides where shots start.
        SceneObject muzzle = world.CreateObject("Muzzle", o);
        AudioClip clip = spec.Kind switch
        {
            LauncherKindPlan.Cannon => sounds.Cannon,
            LauncherKindPlan.MachineGun => sounds.MachineGun,
            _ => sounds.Rocket,
        };
        o.AddComponent<AudioSource>(a => { a.Clip = clip; a.SpatialBlend = 1f; a.Volume = spec.Kind == LauncherKindPlan.MachineGun ? 0.5f : 0.9f; });
        return o.AddComponent<WeaponLauncher>(l =>
        {
            l.Projectile = projectile;
            l.Muzzle = muzzle.Transform;
        });
    }

    private static void Glow(GameWorld world, SceneObject parent, string name, PrimitiveMesh mesh, Vector3 size, Vector4 colour) =>
        Glow(world, parent, name, mesh, Vector3.Zero, size, colour, 0f);

    /// <summary>
    /// Builds a part that looks lit from within and casts no shadow. A pitch of zero leaves the
    /// part's rotation untouched.
    /// </summary>
    private static void Glow(GameWorld world, SceneObject parent, string name, PrimitiveMesh mesh, Vector3 position, Vector3 size, Vector4 colour, float pitch)
    {
        SceneObject o = TankModelBuilder.Part(world, parent, name, mesh, position, size, colour);
        if (pitch != 0f) o.Transform.LocalRotation = Rotation.Euler(pitch, 0f, 0f);
        MeshRenderer? r = o.GetComponent<MeshRenderer>();
        if (r != null) { r.Material = MaterialKind.Emissive; r.CastShadows = false; }
    }
}
