using System.Numerics;
using TankBattle.Game.Battle;
using TankBattle.Game.Battle.Kit;
using TankBattle.Game.Scenes.Content;
using TankBattle.Game.Scenes.Hud;
using TankBattle.Platform.Audio;
using TankBattle.Platform.Core;
using TankBattle.Platform.Maths;
using TankBattle.Platform.Rendering;
using TankBattle.Platform.Ui;

using TankBattle.Game.Battle.Hud;
namespace TankBattle.Game.Scenes.GamePlay;

/// <summary>
/// Builds the chosen catalogue entry's tank with its camera rig, in a list with a slot per entry
/// (the others stay empty). Tank and rig start switched off: the battle switches the tank on, which
/// switches its rig on.
/// </summary>
public static class PlayerTankBuilder
{
    public const string PlayerTag = "Player";
    public const string MainCameraTag = "MainCamera";

    /// <summary>Tilt of the point the rig follows: its up axis leans back, so the rig sits behind and above the turret and looks ahead.</summary>
    public const float ChaseTilt = -72f;

    /// <summary>The chase view's field of view, and how much closer the gun sight brings things.</summary>
    public const float ChaseFieldOfView = 60f;
    public const float SightZoom = 2.5f;

    /// <summary>The sight's field of view: the chase view's narrowed by the zoom (2.5 times closer is about 26 degrees).</summary>
    public static float SightFieldOfView =>
        2f * MathF.Atan(MathF.Tan(ChaseFieldOfView * 0.5f * MathF.PI / 180f) / SightZoom) * 180f / MathF.PI;

    /// <summary>Machine guns are alike on every tank; the rocket pod hits a little harder than the tank's cannon.</summary>
    public const int MachineGunDamage = 5;
    public const float MachineGunRate = 10f;
    public const int RocketBonus = 10;
    public const float RocketRate = 0.5f;

    /// <summary>The figures a catalogue entry's tank is built with.</summary>
    public static TankBuildSpec SpecOf(PlayerTankEntry entry) => new(entry.Design, entry.HP, entry.TankSpeed, entry.TurnSpeed, entry.TurretSpeed,
        new LauncherSpec(LauncherKind.Cannon, entry.CannonDamage, entry.CannonFireRate),
        new LauncherSpec(LauncherKind.MachineGun, MachineGunDamage, MachineGunRate),
        entry.HasRockets ? new LauncherSpec(LauncherKind.Rocket, entry.CannonDamage + RocketBonus, RocketRate) : null,
        EngineVolume: 0.55f);

    public static PlayerTankSet Build(GameWorld world, GameSounds sounds, SceneObject wreck, HudHooks? hud, int chosen, SceneObject? parent = null)
    {
        IReadOnlyList<PlayerTankEntry> entries = PlayerTankCatalog.Tanks;
        var tanks = new List<SceneObject?>(entries.Count);
        var cameras = new List<SceneObject?>(entries.Count);
        var parts = new List<AssembledTank?>(entries.Count);
        for (int k = 0; k < entries.Count; k++)
        {
            if (k != chosen)
            {
                tanks.Add(null);
                cameras.Add(null);
                parts.Add(null);
                continue;
            }
            (SceneObject tank, SceneObject rig, AssembledTank built) = BuildOne(world, entries[k], sounds, wreck, hud, parent);
            tanks.Add(tank);
            cameras.Add(rig);
            parts.Add(built);
        }
        return new PlayerTankSet(tanks, cameras, parts);
    }

    public static (SceneObject tank, SceneObject rig, AssembledTank parts) BuildOne(GameWorld world, PlayerTankEntry entry, GameSounds sounds,
        SceneObject wreck, HudHooks? hud, SceneObject? parent)
    {
        SceneObject root = world.CreateObject("Player " + entry.Design.Name, parent);
        root.SetActive(false);
        root.Tag = PlayerTag;
        TankBuildSpec blueprint = SpecOf(entry);
        AssembledTank built = TankAssembly.Build(root, blueprint, sounds, wreck, hiddenHealthBar: true);
        TankModel model = built.Model;

        root.AddComponent<TankPlayer>(p => { p.Name = entry.Design.Name; p.IsMine = true; });
        root.AddComponent<playerTankAi>(a => a.TargetTag = new List<string> { "Enemy" });
        // The drive stick flips while the turret looks backwards, so "forward" follows the view.
        model.Turret.AddComponent<rotationTest>();

        // The followed point rides on the turret, so the view turns with the aim.
        model.CamTarget.SetParent(model.Turret, worldPositionStays: true);
        model.CamTarget.Transform.LocalRotation = Rotation.Euler(ChaseTilt, 0f, 0f);

        // A second view through the gunner's sight; "Fire2" switches to it.
        Camera sight = model.GunCameraMount.AddComponent<Camera>(c => { c.Enabled = false; c.FieldOfView = SightFieldOfView; c.NearClip = 0.2f; c.FarClip = 700f; });
        if (hud != null)
        {
            model.GunCameraMount.AddComponent<SightReticle>(r => { r.Sight = sight; r.Reticle = hud.Hud.SightReticle; });
            TextLabel? range = hud.Hud.SightReticle.Transform.Find(CombatHudBuilder.SightRangeName)?.SceneObject.GetComponent<TextLabel>();
            if (range != null) model.GunCameraMount.AddComponent<SightRange>(r => { r.Sight = sight; r.Label = range; });
        }

        if (hud != null)
        {
            for (int i = 0; i < built.Rack.Launchers.Count && i < hud.Crosshairs.Count; i++)
                built.Rack.Launchers[i]!.Crosshair = hud.Crosshairs[i];
        }

        SceneObject rig = BuildRig(world, entry, built, hud, parent);
        root.AddComponent<RigActivator>(a => a.Rig = rig);
        return (root, rig, built);
    }

    private static SceneObject BuildRig(GameWorld world, PlayerTankEntry entry, AssembledTank built, HudHooks? hud, SceneObject? parent)
    {
        SceneObject rig = world.CreateObject("Camera " + entry.Design.Name, parent);
        rig.SetActive(false);
        rig.Tag = MainCameraTag;
        rig.AddComponent<Camera>(c => { c.Enabled = false; c.FieldOfView = ChaseFieldOfView; c.NearClip = 0.3f; c.FarClip = 700f; });
        rig.AddComponent<AudioListener>();
        float distance = 5.5f + entry.Design.HullSize.Z * 0.6f;
        rig.AddComponent<TankCamera>(t =>
        {
            t.Target = built.Model.CamTarget;
            t.Distance = distance;
            t.Offset = new Vector3(0f, 0.5f, 0f);
            t.Damping = 0.15f;
        });
        rig.AddComponent<OccluderFade>();
        rig.AddComponent<TankController>(c => c.TargetTank = built.Tank);
        rig.AddComponent<RadarDisplay>(r =>
        {
            r.Area = hud?.RadarArea;
            r.Range = 90f;
            r.TargetTags = new List<string> { "Enemy" };
        });
        // The aim assist raises this point for distant targets.
        SceneObject aim = world.CreateObject("AimPoint", rig);
        aim.Transform.LocalPosition = new Vector3(0f, 0f, 2f);
        return rig;
    }
}
