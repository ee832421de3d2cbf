using System.Numerics;
using TankBattle.Game.Battle;
using TankBattle.Game.Battle.Kit;
using TankBattle.Game.Scenes.Content;
using TankBattle.Platform.Audio;
using TankBattle.Platform.Core;
using TankBattle.Platform.Maths;
using TankBattle.Platform.Navigation;
using TankBattle.Platform.Physics;
using TankBattle.Platform.Rendering;
using TankBattle.Platform.Ui;

namespace TankBattle.Game.Scenes.Demo;

/// <summary>
/// The arena's tanks: the player's tank (cannon and machine gun, a gun camera, the aim assist)
/// and the enemy tanks (cannon, AI on its own path guide, floating health bar, score on death).
/// </summary>
public static class DemoTankBuilder
{
    public const string PlayerName = "PlayerTank";
    public const int PlayerHitPoints = 400;

    /// <summary>How an enemy model fights.</summary>
    public sealed record EnemyStats(TankDesign Design, int HitPoints, float Speed, float TurnSpeed, int ShellDamage);

    public static readonly IReadOnlyList<EnemyStats> EnemyKinds = new[]
    {
        new EnemyStats(TankDesign.EnemyLight, 80, 5.5f, 40f, 15),
        new EnemyStats(TankDesign.EnemyMedium, 110, 4.5f, 32f, 20),
        new EnemyStats(TankDesign.EnemyHeavy, 150, 3.5f, 26f, 28),
    };

    /// <summary>The player's tank; each gun keeps its own crosshair on its aim point while current.</summary>
    public static Tank Player(GameWorld world, Vector3 position, float yaw, UiRect? cannonCrosshair, UiRect? gunCrosshair)
    {
        GameSounds sounds = GameSounds.Shared;
        SceneObject root = world.CreateObject(PlayerName);
        root.Tag = "Player";
        root.Transform.Position = position;
        root.Transform.Rotation = Rotation.Euler(0f, yaw, 0f);
        TankModel model = TankModelBuilder.Build(world, root, TankDesign.Ranger);
        Body(root, TankDesign.Ranger, mass: 40f);
        Engine(root, sounds.Engine, spatial: 0f);

        model.MainGun.AddComponent<AudioSource>();
        WeaponLauncher cannon = KitTemplates.AddLauncher(model.MainGun, LauncherKind.Cannon, model.Muzzle.Transform,
            KitTemplates.CannonShell(world, 40), sounds.Cannon);
        WeaponLauncher gun = KitTemplates.AddLauncher(model.MainGun, LauncherKind.MachineGun, model.Muzzle.Transform,
            KitTemplates.MachineGunRound(world, 5), sounds.MachineGun);
        cannon.Crosshair = cannonCrosshair;
        gun.Crosshair = gunCrosshair;
        root.AddComponent<WeaponRack>(r => r.Launchers = new List<WeaponLauncher?> { cannon, gun });

        // The follow camera rides on the turret, so the view turns with the aim; the pivot's up
        // axis leans back, which puts the camera behind and above the turret.
        SceneObject pivot = world.CreateObject("CameraPivot", model.Turret);
        pivot.Transform.LocalPosition = new Vector3(0f, 1.4f, 0f);
        pivot.Transform.LocalRotation = Rotation.Euler(-76f, 0f, 0f);

        // A second view through the gun sight; the rig collects it and "Fire2" switches to it.
        SceneObject sight = world.CreateObject("GunCamera", model.MainGun);
        sight.Tag = "MainCamera";
        sight.Transform.LocalPosition = new Vector3(0f, 0.45f, 0.2f);
        sight.AddComponent<Camera>(c => { c.Enabled = false; c.FieldOfView = 40f; c.NearClip = 0.1f; c.FarClip = 600f; });
        sight.AddComponent<AudioListener>(l => l.Enabled = false);

        // Reads the drive inversion from the turret: turned round, "forward" on the stick means
        // toward where the camera looks, which is the hull's back.
        model.Turret.AddComponent<rotationTest>();

        // The hull's health reaches the HUD through this sensor (no bar of its own over the tank).
        world.CreateObject("HealthSensor", root).AddComponent<HealthBar>();

        Tank tank = root.AddComponent<Tank>(t =>
        {
            t.HP = PlayerHitPoints;
            t.Turret = model.Turret;
            t.MainGun = model.MainGun;
            t.camTarget = pivot;
            t.TankSpeed = 8f;
            t.TurnSpeed = 50f;
            t.TurretSpeed = 60f;
            t.MaingunMinTurnX = -8f;
            t.MaingunMaxTurnX = 20f;
            t.Effect = DeathEffect(world);
        });
        root.AddComponent<TankPlayer>(p => { p.Name = "Player"; p.IsMine = true; });
        root.AddComponent<playerTankAi>();
        return tank;
    }

    /// <summary>An enemy tank hunting the player; a kill by the player is worth one point.</summary>
    public static Tank Enemy(GameWorld world, string name, EnemyStats stats, Vector3 position, float yaw, SceneObject guideTemplate)
    {
        SceneObject root = world.CreateObject(name);
        root.Tag = "Enemy";
        root.Transform.Position = position;
        root.Transform.Rotation = Rotation.Euler(0f, yaw, 0f);
        TankModel model = TankModelBuilder.Build(world, root, stats.Design);
        Body(root, stats.Design, mass: 40f);
        Engine(root, GameSounds.Shared.Engine, spatial: 1f);

        model.MainGun.AddComponent<AudioSource>(a => a.SpatialBlend = 1f);
        WeaponLauncher cannon = KitTemplates.AddLauncher(model.MainGun, LauncherKind.Cannon, model.Muzzle.Transform,
            KitTemplates.CannonShell(world, stats.ShellDamage), GameSounds.Shared.Cannon);
        cannon.FireRate = 0.5f;
        cannon.Spread = 1.2f;
        root.AddComponent<WeaponRack>(r => { r.Launchers = new List<WeaponLauncher?> { cannon }; r.TargetTags = new List<string> { "Player" }; });

        float top = model.Turret.Transform.LocalPosition.Y + stats.Design.TurretSize.Y + 1.2f;
        HealthBarOver(world, root, top);

        Tank tank = root.AddComponent<Tank>(t =>
        {
            t.HP = stats.HitPoints;
            t.Turret = model.Turret;
            t.MainGun = model.MainGun;
            t.camTarget = model.CamTarget;
            t.TankSpeed = stats.Speed;
            t.TurnSpeed = stats.TurnSpeed;
            t.TurretSpeed = 25f;
            t.Effect = DeathEffect(world);
        });
        root.AddComponent<TankAI>(a =>
        {
            a.Navigator = guideTemplate;
            a.TargetTag = new List<string> { "Player" };
            a.PatrolDistance = 35;
            a.PatrolDurationMax = 8;
            a.FireDistance = 40f;
            a.FiringDelay = 3f;
            a.FiringDurationMax = 2f;
            a.StopDistance = 4f;
            a.SwitchWeaponChance = 0f;
        });
        root.AddComponent<TankIsDead>(d => d.ScorePlus = 1);
        return tank;
    }

    /// <summary>The path guide every enemy spawns for itself.</summary>
    public static SceneObject GuideTemplate(GameWorld world)
    {
        SceneObject t = world.CreateTemplate("PathGuide");
        NavAgent agent = t.AddComponent<NavAgent>(a => { a.StoppingDistance = 1f; a.Acceleration = 12f; });
        t.AddComponent<PathGuide>(g => g.Agent = agent);
        return t;
    }

    // One box over hull and turret; it sits on the tank's own object so that line-of-fire rays and
    // shells meet the tank itself. Rotation is frozen: the hull stays level and cannot flip.
    private static void Body(SceneObject root, TankDesign d, float mass)
    {
        float height = d.HullSize.Y * 1.4f + d.TurretSize.Y;
        root.AddComponent<BoxCollider>(b =>
        {
            b.Size = new Vector3(d.HullSize.X, height, d.HullSize.Z);
            b.Center = new Vector3(0f, height * 0.5f, 0f);
        });
        root.AddComponent<RigidBody>(r => { r.Mass = mass; r.FreezeRotation = true; r.Drag = 0.5f; });
    }

    private static void Engine(SceneObject root, AudioClip clip, float spatial) =>
        root.AddComponent<AudioSource>(a =>
        {
            a.Clip = clip; a.Loop = true; a.PlayOnActivate = true; a.Volume = spatial > 0f ? 0.35f : 0.25f; a.SpatialBlend = spatial;
        });

    private static void HealthBarOver(GameWorld world, SceneObject root, float height)
    {
        SceneObject canvas = world.CreateObject("HealthCanvas", root);
        canvas.Transform.LocalPosition = new Vector3(0f, height, 0f);
        canvas.AddComponent<Canvas>(c => { c.RenderMode = CanvasRenderMode.WorldSpace; c.WorldUnitsPerPixel = 0.012f; });
        canvas.AddComponent<UiRect>(r => r.SizeDelta = new Vector2(200f, 44f));
        SceneObject back = world.CreateObject("Back", canvas);
        back.AddComponent<UiRect>(r => r.Fill());
        back.AddComponent<UiImage>(i => { i.Color = new Vector4(0.1f, 0.05f, 0.05f, 0.8f); i.RaycastTarget = false; });
        SceneObject bar = world.CreateObject("Bar", canvas);
        bar.AddComponent<UiRect>(r => r.Fill());
        bar.AddComponent<UiImage>(i => { i.Fill = FillMethod.Horizontal; i.RaycastTarget = false; i.Color = new Vector4(0.2f, 0.85f, 0.25f, 1f); });
        SceneObject label = world.CreateObject("Percent", bar);
        label.AddComponent<UiRect>(r => r.Fill());
        label.AddComponent<TextLabel>(l => { l.FontSize = 30f; l.Bold = true; l.Alignment = TextAnchor.MiddleCenter; });
        bar.AddComponent<HealthBar>();
    }

    // An explosion that is heard as well as seen.
    private static SceneObject DeathEffect(GameWorld world)
    {
        SceneObject effect = KitTemplates.Effect(world, EffectKind.Explosion);
        effect.AddComponent<AudioSource>(a => { a.Clip = GameSounds.Shared.Explosion; a.PlayOnActivate = true; a.SpatialBlend = 1f; });
        return effect;
    }
}
