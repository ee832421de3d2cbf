using System.Numerics;
using TankBattle.Game.Battle;
using TankBattle.Game.Battle.Kit;
using TankBattle.Game.Scenes.Content;
using TankBattle.Platform.Audio;
using TankBattle.Platform.Core;
using TankBattle.Platform.Physics;
using TankBattle.Platform.Rendering;

namespace TankBattle.Game.Scenes.GamePlay;

/// <summary>What a tank is built from, for enemy templates and the player's tanks alike.</summary>
public sealed record TankBuildSpec(
    TankDesign Design, int HP, float TankSpeed, float TurnSpeed, float TurretSpeed,
    LauncherSpec Cannon, LauncherSpec MachineGun, LauncherSpec? Rockets, float EngineVolume);

/// <summary>A built tank's parts that the scene wires further.</summary>
public sealed record AssembledTank(TankModel Model, Tank Tank, WeaponRack Rack, HealthBar HealthBar);

/// <summary>
/// Puts a tank together on a root object: the visible model, a physical body, the <see cref="Tank"/>
/// with its figures, a weapon rack (cannon, coaxial machine gun, rockets on a side pod for the tanks
/// that carry them), tread scrolling, engine sound and the floating health bar.
/// </summary>
public static class TankAssembly
{
    public static AssembledTank Build(SceneObject root, TankBuildSpec blueprint, GameSounds sounds, SceneObject? deathEffect, bool hiddenHealthBar = false)
    {
        GameWorld world = root.World;
        TankDesign d = blueprint.Design;
        TankModel model = TankModelBuilder.Build(world, root, d);

        float height = d.HullSize.Y * 1.4f + d.TurretSize.Y;
        var proportions = new TankProportions(d);
        AttachBody(root, model, d, proportions, height, TankBody.DefaultMass * d.HullSize.Z / 4f);
        root.AddComponent<TrackAnimator>();
        root.AddComponent<TrackMarks>(m => { m.Gauge = proportions.TrackX * 2f; m.TrackWidth = proportions.TrackWidth * 0.9f; });
        root.AddComponent<AudioSource>(a =>
        {
            a.Clip = sounds.Engine; a.Loop = true; a.PlayOnActivate = true; a.Volume = blueprint.EngineVolume;
            a.SpatialBlend = 1f; a.MinDistance = 4f; a.MaxDistance = 120f; a.PitchGlide = 0.35f;
        });
        root.AddComponent<EngineSound>(e => { e.IdleVolume = blueprint.EngineVolume * 0.55f; e.FullVolume = blueprint.EngineVolume; e.FullSpeed = blueprint.TankSpeed; });

        WeaponRack rack = root.AddComponent<WeaponRack>();
        Vector3 muzzle = model.Muzzle.Transform.LocalPosition;
        rack.Launchers.Add(WeaponParts.Mount(model.MainGun, "Cannon", muzzle, blueprint.Cannon, sounds));
        rack.Launchers.Add(WeaponParts.Mount(model.MainGun, "MachineGun", new Vector3(d.TurretSize.X * 0.22f, 0.12f, muzzle.Z * 0.45f), blueprint.MachineGun, sounds));
        if (blueprint.Rockets != null)
        {
            var pod = TankModelBuilder.Part(world, model.Turret, "RocketPod", PrimitiveMesh.Box,
                new Vector3(-d.TurretSize.X * 0.5f - 0.22f, d.TurretSize.Y * 0.2f, 0.1f), new Vector3(0.42f, 0.42f, 1.1f), d.Accent);
            rack.Launchers.Add(WeaponParts.Mount(pod, "Rockets", new Vector3(0f, 0f, 0.6f), blueprint.Rockets, sounds));
        }

        Tank tank = AddTank(root, model, blueprint.HP, blueprint.TankSpeed, blueprint.TurnSpeed, blueprint.TurretSpeed, deathEffect);
        HealthBar bar = HealthBarBuilder.Build(root, height + 1.4f, MathF.Max(1.8f, d.HullSize.X * 0.8f), hiddenHealthBar);
        return new AssembledTank(model, tank, rack, bar);
    }

    /// <summary>
    /// The body of a built model: a box up to the hull's deck and one round the turret, so rounds
    /// over the deck pass and rounds on the turret hit whichever way it faces. The centre of mass
    /// stays where it sat in the single box of <paramref name="balanceHeight"/> that stood for the
    /// whole tank before, so the tank drives and tips as it did.
    /// </summary>
    public static RigidBody AttachBody(SceneObject root, TankModel model, TankDesign d, TankProportions proportions, float balanceHeight, float mass)
    {
        float deck = proportions.HullBase + d.HullSize.Y;
        RigidBody body = TankBody.Attach(root, new Vector3(d.HullSize.X, deck, d.HullSize.Z), mass, balanceHeight * 0.3f);
        TankBody.AttachTurret(model.Turret, d.TurretSize);
        return body;
    }

    /// <summary>The <see cref="Tank"/> of a built model: its parts, figures and the effect it leaves when destroyed.</summary>
    public static Tank AddTank(SceneObject root, TankModel model, int hp, float tankSpeed, float turnSpeed, float turretSpeed, SceneObject? deathEffect) =>
        root.AddComponent<Tank>(t =>
        {
            t.Turret = model.Turret;
            t.MainGun = model.MainGun;
            t.camTarget = model.CamTarget;
            t.HP = hp;
            t.TankSpeed = tankSpeed;
            t.TurnSpeed = turnSpeed;
            t.TurretSpeed = turretSpeed;
            t.Effect = deathEffect;
        });
}
