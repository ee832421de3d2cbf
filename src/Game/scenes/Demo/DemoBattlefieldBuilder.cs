/*
 * Assembles the whole battle scene in one call, creating things in the order they depend on each
 * other. The arena comes first because its terrain data gives every tank its starting height. The
 * manager and menu go into the HUD, the HUD goes into the player's tank, and the components at the
 * end are wired to the tank, menu, banners and buttons made before them.
 */
using System.Numerics;
using TankBattle.Game.Battle;
using TankBattle.Game.Battle.Kit;
using TankBattle.Game.Scenes.Content;
using TankBattle.Platform.Audio;
using TankBattle.Game.Battle.Hud;
using TankBattle.Platform.Core;
using TankBattle.Platform.Terrain;
using TankBattle.Game.Demo;
using TankBattle.Game.Ui;
using TankBattle.Platform.Ui;
using TankBattle.Game.Scenes.GamePlay;

namespace TankBattle.Game.Scenes.Demo;

/// <summary>
/// The demo's "Battlefield": the walled arena, the player's tank and the follow-camera rig that
/// drives it, four enemy tanks, the game manager, the HUD with score and pause menu, and the
/// component that ends the battle.
/// </summary>
public static class DemoBattlefieldBuilder
{
    /// <summary>
    /// The vector's Y is world z here, as in EnemyStarts. At -42 the player starts 16 units inside
    /// the wall at -58.
    /// </summary>
    public static readonly Vector2 PlayerStart = new(0f, -42f);

    /// <summary>Where the enemies start, facing roughly toward the player's corner, and which model each is.</summary>
    public static readonly IReadOnlyList<(Vector2 At, float Yaw, EnemyKind Kind)> EnemyStarts = new[]
    {
        (new Vector2(-32f, 38f), 160f, EnemyKind.Light),
        (new Vector2(0f, 46f), 180f, EnemyKind.Medium),
        (new Vector2(34f, 36f), 200f, EnemyKind.Light),
        (new Vector2(44f, -4f), 250f, EnemyKind.Heavy),
    };

    public static void Build(GameWorld world)
    {
        TerrainData ground = DemoArenaBuilder.Build(world);
        world.CreateObject("Navigation").AddComponent<DemoNavigationBake>(n =>
        {
            // The bounds reach 60 units out, just past the walls' outer faces at 59, so the walls
            // themselves lie inside the baked area. Keep this tied to HalfSize if the arena is
            // resized.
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
        music.AddComponent<AudioSource>(a => { a.Clip = GameSounds.Shared.Mode1Music; a.Loop = true; a.IsMusic = true; a.PlayOnActivate = true; a.Volume = 0.3f; });

        GameManager manager = world.CreateObject("GameManager").AddComponent<GameManager>();
        GameMainmenu menu = world.CreateObject("GameMenu").AddComponent<GameMainmenu>();
        DemoHud hud = DemoHudBuilder.Build(world, manager, menu);

        var templates = new BattleTemplates(world, GameSounds.Shared);
        GameSounds.Shared.Equip(BattleSounds.Of(world));
        // Tanks start 0.4 above the sampled ground, so that a slope under the hull is less likely
        // to cut into them at the start.
        Vector3 start = DemoArenaBuilder.Ground(ground, PlayerStart.X, PlayerStart.Y) + new Vector3(0f, 0.4f, 0f);
        // The player's rig carries the controls: input reaches the tank through it.
        Tank player = DemoTankBuilder.Player(world, templates, start, 0f, hud);

        for (int i = 0; i < EnemyStarts.Count; i++)
        {
            var (at, yaw, kind) = EnemyStarts[i];
            Vector3 p = DemoArenaBuilder.Ground(ground, at.X, at.Y) + new Vector3(0f, 0.4f, 0f);
            // Names count from 1, so the four entries become EnemyTank1 to EnemyTank4 in list
            // order.
            DemoTankBuilder.Enemy(world, templates, kind, "EnemyTank" + (i + 1), p, yaw);
        }

        world.CreateObject("BattleEnd").AddComponent<DemoBattleEnd>(e =>
        {
            e.PlayerTank = player;
            e.Menu = menu;
            e.WinBanner = hud.WinBanner;
            e.LoseBanner = hud.LoseBanner;
        });
        hud.Canvas.AddComponent<OnScreenControlsFade>();
        world.CreateObject("BackKey").AddComponent<DemoPauseKey>(k =>
        {
            k.PauseButton = hud.Pause;
            k.ContinueButton = hud.Continue;
            k.PauseMenu = hud.PauseMenu;
        });
        // Losing focus clicks the HUD's own pause button, so it takes the same path as a player's
        // press. The target method is passed by name, and nameof keeps that name correct if Click
        // is renamed.
        world.CreateObject("FocusPause").AddComponent<FocusLossPause>(f => f.OnFocusLost.AddTarget(hud.Pause, nameof(UiButton.Click)));
    }
}
