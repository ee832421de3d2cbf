using System.Numerics;
using TankBattle.Game.Battle.Kit;
using TankBattle.Game.Scenes.Content;
using TankBattle.Platform.Audio;
using TankBattle.Platform.Core;

namespace TankBattle.Game.Scenes.GamePlay;

/// <summary>
/// Mounts launchers on a tank: each gets a projectile template of its own (a pickup raises the
/// damage of one tank's shells, not everybody's), its sound and its fire rate.
/// </summary>
public static class WeaponParts
{
    /// <summary>A launcher on a new child of <paramref name="mount"/>, firing along the child's forward axis.</summary>
    public static WeaponLauncher Mount(SceneObject mount, string name, Vector3 localPosition, LauncherSpec blueprint, GameSounds sounds)
    {
        GameWorld world = mount.World;
        SceneObject o = world.CreateObject(name, mount);
        o.Transform.LocalPosition = localPosition;
        SceneObject projectile = blueprint.Kind switch
        {
            LauncherKind.MachineGun => KitTemplates.MachineGunRound(world, blueprint.Damage),
            LauncherKind.Rocket => KitTemplates.Rocket(world, blueprint.Damage),
            _ => KitTemplates.CannonShell(world, blueprint.Damage),
        };
        AudioClip clip = blueprint.Kind switch
        {
            LauncherKind.MachineGun => sounds.MachineGun,
            LauncherKind.Rocket => sounds.Rocket,
            _ => sounds.Cannon,
        };
        o.AddComponent<AudioSource>(a => { a.SpatialBlend = 1f; a.MinDistance = 5f; a.MaxDistance = 250f; a.PitchVariation = 0.05f; a.VolumeVariation = 0.15f; });
        WeaponLauncher launcher = KitTemplates.AddLauncher(o, blueprint.Kind, null, projectile, clip);
        launcher.FireRate = blueprint.FireRate;
        launcher.FireVolume = blueprint.Kind == LauncherKind.MachineGun ? 0.8f : 0.9f;
        return launcher;
    }
}
