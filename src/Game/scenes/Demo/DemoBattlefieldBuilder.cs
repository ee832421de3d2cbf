using System.Numerics;
using TankBattle.Game.Battle;
using TankBattle.Game.Battle.Kit;
using TankBattle.Game.Scenes.Content;
using TankBattle.Platform.Audio;
using TankBattle.Platform.Core;
using TankBattle.Platform.Maths;
using TankBattle.Platform.Rendering;
using TankBattle.Platform.Terrain;

namespace TankBattle.Game.Scenes.Demo;

/// <summary>
/// The demo's "Battlefield": the walled arena, the player's tank and the follow-camera rig that
/// drives it, four enemy tanks, the game manager, the HUD with score and pause menu, and the
/// component that ends the battle.
/// </summary>
public static class DemoBattlefieldBuilder
{
    public static readonly Vector2 PlayerStart = new(0f, -42f);

    /// <summary>Where the enemies start, facing roughly toward the player's corner, and which model each is.</summary>
    public static readonly IReadOnlyList<(Vector2 At, float Yaw, int Kind)> EnemyStarts = new[]
    {
        (new Vector2(-32f, 38f), 160f, 0),
        (new Vector2(0f, 46f), 180f, 1),
        (new Vector2(34f, 36f), 200f, 0),
        (new Vector2(44f, -4f), 250f, 2),
    };

    public static void Build(GameWorld world)
    {
        TerrainData ground = DemoArenaBuilder.Build(world);
        world.CreateObject("Navigation").AddComponent<DemoNavigationBake>(n =>
        {
            float h = DemoArenaBuilder.HalfSize + 2f;
            n.Min = new Vector3(-h, -20f, -h);
            n.Max = new Vector3(h, 40f, h);
        });

        KitTemplates effects = KitTemplates.For(world);
        SceneObject services = world.CreateObject("BattleServices");
        services.AddComponent<CameraShake>();
        services.AddComponent<PoolService>(p => p.Pools = new List<PoolEntry>
        {
            new() { Template = effects.Explosion, Size = 6 },
            new() { Template = effects.Sparks, Size = 12 },
            new() { Template = effects.MuzzleFlash, Size = 8 },
        });
        SceneObject music = world.CreateObject("Music");
        music.AddComponent<AudioSource>(a => { a.Clip = GameSounds.Shared.Mode1Music; a.Loop = true; a.PlayOnActivate = true; a.Volume = 0.3f; });

        GameManager manager = world.CreateObject("GameManager").AddComponent<GameManager>();
        GameMainmenu menu = world.CreateObject("GameMenu").AddComponent<GameMainmenu>();
        DemoHud hud = DemoHudBuilder.Build(world, manager, menu);

        Vector3 start = DemoArenaBuilder.Ground(ground, PlayerStart.X, PlayerStart.Y) + new Vector3(0f, 0.4f, 0f);
        Tank player = DemoTankBuilder.Player(world, start, 0f, hud.CannonCrosshair, hud.MachineGunCrosshair);

        SceneObject guide = DemoTankBuilder.GuideTemplate(world);
        for (int i = 0; i < EnemyStarts.Count; i++)
        {
            var (at, yaw, kind) = EnemyStarts[i];
            Vector3 p = DemoArenaBuilder.Ground(ground, at.X, at.Y) + new Vector3(0f, 0.4f, 0f);
            DemoTankBuilder.Enemy(world, "EnemyTank" + (i + 1), DemoTankBuilder.EnemyKinds[kind], p, yaw, guide);
        }

        // The follow camera rig carries the controls: input reaches the tank through it.
        SceneObject rig = world.CreateObject("CameraRig");
        rig.Tag = "MainCamera";
        rig.Transform.Position = start + new Vector3(0f, 5f, -8f);
        rig.Transform.LookAt(start + new Vector3(0f, 1.5f, 6f), Rotation.Up);
        rig.AddComponent<Camera>(c => { c.FieldOfView = 60f; c.NearClip = 0.2f; c.FarClip = 600f; });
        rig.AddComponent<AudioListener>();
        rig.AddComponent<TankCamera>(c =>
        {
            c.Target = player.camTarget;
            c.Distance = 8.5f;
            c.Offset = new Vector3(0f, 0.6f, 0f);
            c.Damping = 0.2f;
            c.myCross = hud.CannonCrosshair.SceneObject;
        });
        rig.AddComponent<TankController>(c => c.TargetTank = player);

        world.CreateObject("BattleEnd").AddComponent<DemoBattleEnd>(e =>
        {
            e.PlayerTank = player;
            e.Menu = menu;
            e.WinBanner = hud.WinBanner;
            e.LoseBanner = hud.LoseBanner;
        });
        world.CreateObject("BackKey").AddComponent<DemoPauseKey>(k =>
        {
            k.PauseButton = hud.Pause;
            k.ContinueButton = hud.Continue;
            k.PauseMenu = hud.PauseMenu;
        });
    }
}
