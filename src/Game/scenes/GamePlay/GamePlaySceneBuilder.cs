using System.Numerics;
using TankBattle.Game.Battle;
using TankBattle.Game.Battle.Kit;
using TankBattle.Game.Flow;
using TankBattle.Game.Scenes.Content;
using TankBattle.Platform.Core;
using TankBattle.Platform.Maths;
using TankBattle.Platform.Navigation;
using TankBattle.Platform.Physics;
using TankBattle.Platform.Rendering;

using TankBattle.Game.Battle.Hud;
namespace TankBattle.Game.Scenes.GamePlay;

/// <summary>
/// Builds the battle scene "gamePlay": the battle controller with every field it reads, the three
/// battlefields, both modes' levels, the player's tanks and camera rigs, soldiers, minimap, HUD and
/// panels, the sound manager and the kit's pool and camera shake. Nothing is active that the
/// controller does not switch on: it keeps the played level, terrain and tank.
/// </summary>
public static class GamePlaySceneBuilder
{
    public const string SceneName = "gamePlay";

    /// <summary>The scene list's build step.</summary>
    public static void Build(GameWorld world) => BuildScene(world);

    public static GamePlayScene BuildScene(GameWorld world)
    {
        PhysicsWorld.Attach(world);
        NavigationWorld.Attach(world);
        GameSounds sounds = GameSounds.Shared;
        SharedServices.Ensure(world);
        sounds.Equip(BattleSounds.Of(world));

        SceneObject controllerObject = world.CreateObject("GameController");
        myGameControler controller = controllerObject.AddComponent<myGameControler>();

        SceneObject services = world.CreateObject("BattleServices");
        PoolService pool = services.AddComponent<PoolService>();
        KitTemplates kit = KitTemplates.For(world);
        pool.Pools.Add(new PoolEntry { Template = kit.Explosion, Size = 6 });
        pool.Pools.Add(new PoolEntry { Template = kit.Sparks, Size = 12 });
        pool.Pools.Add(new PoolEntry { Template = kit.Smoke, Size = 6 });
        pool.Pools.Add(new PoolEntry { Template = kit.MuzzleFlash, Size = 8 });
        services.AddComponent<CameraShake>();

        HudHooks hud = BattleHudWiring.Build(world, controller);
        List<EnvironmentSite> sites = BattlefieldBuilder.BuildAll(world);
        var templates = new BattleTemplates(world, sounds);

        SceneObject mode1 = world.CreateObject("Mode1Content");
        SceneObject mode2 = world.CreateObject("Mode2Content");
        List<Level_Data> levels1 = BuildLevels(LevelCatalog.ModeOne, sites, templates, mode1);
        List<Level_Data> levels2 = BuildLevels(LevelCatalog.ModeTwo, sites, templates, mode2);

        PlayerTankSet players = PlayerTankBuilder.Build(world, sounds, templates.Wreck, hud);
        SceneObject soldiers = BuildSoldiers(world);
        SceneObject map = BuildMinimap(world, hud);
        BuildDust(world);

        controller.levlselection = myScenes.levelSelection;
        controller.MainMenu = myScenes.menu;
        controller.gameplay = myScenes.gamePlay;
        controller.players = players.Tanks;
        controller.playersCameras = players.Cameras;
        controller.playableLevels = Math.Min(levels1.Count, levels2.Count);
        controller.modeOnelevels = levels1;
        controller.modetwolevels = levels2;
        controller.modes = new List<SceneObject?> { mode1, mode2 };
        controller.environments = new List<SceneObject?>(sites.Count);
        foreach (EnvironmentSite s in sites) controller.environments.Add(s.Root);
        controller.soliders = soldiers;

        return new GamePlayScene(controller, sites, templates, players, hud, soldiers, map);
    }

    private static List<Level_Data> BuildLevels(IReadOnlyList<LevelPlan> plans, List<EnvironmentSite> sites, BattleTemplates templates, SceneObject parent)
    {
        var list = new List<Level_Data>(plans.Count);
        foreach (LevelPlan p in plans) list.Add(LevelBuilder.Build(p, sites[p.EnvNum], templates, parent));
        return list;
    }

    /// <summary>The squad that waits by the start point (the controller moves it there).</summary>
    private static SceneObject BuildSoldiers(GameWorld world)
    {
        SceneObject group = world.CreateObject("Soldiers");
        group.SetActive(false);
        Vector2[] spots = { new(-7f, -6f), new(-9f, -2f), new(7f, -6f), new(9f, -2f), new(-4f, -11f), new(4f, -11f) };
        var uniform = new Vector4(0.30f, 0.36f, 0.22f, 1f);
        for (int i = 0; i < spots.Length; i++)
        {
            SceneObject s = PropBuilder.Soldier(world, group, uniform);
            s.Transform.LocalPosition = new Vector3(spots[i].X, 0f, spots[i].Y);
            s.Transform.LocalRotation = Rotation.Euler(0f, i * 47f % 360f, 0f);
            s.AddComponent<GroundSnap>();
        }
        return group;
    }

    private static SceneObject BuildMinimap(GameWorld world, HudHooks hud)
    {
        SceneObject o = world.CreateObject("MinimapCamera");
        o.Transform.Position = new Vector3(0f, 160f, 0f);
        o.Transform.Rotation = Rotation.Euler(90f, 0f, 0f);
        Camera cam = o.AddComponent<Camera>(c =>
        {
            c.Orthographic = true;
            c.OrthographicSize = 70f;
            c.Depth = 5f;
            c.NearClip = 1f;
            c.FarClip = 400f;
            c.ClearSky = false;
            c.ClearColor = new Vector4(0.1f, 0.12f, 0.1f, 1f);
            c.Viewport = new ViewportRect(0.80f, 0.50f, 0.18f, 0.32f);
        });
        o.AddComponent<minimap>();
        hud.MinimapFrame.Camera = cam;
        MinimapMarkers? marks = hud.MinimapFrame.GetComponent<MinimapMarkers>();
        if (marks != null) marks.MapCamera = cam;
        return o;
    }

    /// <summary>Dust behind the tank's tracks, kept only on the desert (environment 0).</summary>
    private static void BuildDust(GameWorld world)
    {
        SceneObject dust = world.CreateObject("Dust");
        var sand = new Vector4(0.86f, 0.76f, 0.56f, 0f);
        // Low and close behind the tracks: the chase camera sits a few metres further back, and
        // puffs out there fill the bottom of its view.
        Vector3[] puffs = { new(-1.2f, 0.3f, -2.3f), new(1.2f, 0.3f, -2.3f), new(-1.5f, 0.45f, -3.3f), new(1.5f, 0.45f, -3.3f) };
        Vector3[] sizes = { new(1.1f, 0.5f, 1.3f), new(1.1f, 0.5f, 1.3f), new(1.6f, 0.8f, 1.6f), new(1.6f, 0.8f, 1.6f) };
        for (int i = 0; i < puffs.Length; i++)
        {
            SceneObject p = TankModelBuilder.Part(world, dust, "Puff", PrimitiveMesh.Sphere, puffs[i], sizes[i], sand);
            MeshRenderer r = p.GetComponent<MeshRenderer>()!;
            r.Material = MaterialKind.Transparent;
            r.CastShadows = false;
        }
        dust.AddComponent<dustPosition>();
        dust.AddComponent<GroundSnap>(g => g.Follow = true);
        dust.AddComponent<DustTrail>();
    }
}
