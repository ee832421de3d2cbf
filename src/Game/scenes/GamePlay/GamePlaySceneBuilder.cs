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
/// Builds the battle scene "gamePlay": the battle controller with every field it reads, the
/// battlefield, level and player tank (with its camera rig) that were chosen, soldiers, minimap, HUD
/// and panels, the sound manager and the kit's pool and camera shake. The controller's lists keep a
/// slot for every battlefield, level and tank; the slots of those not chosen stay empty (a level's
/// record keeps its figures, without content). Nothing is active that the controller does not
/// switch on.
/// </summary>
public static class GamePlaySceneBuilder
{
    public const string SceneName = "gamePlay";
    /// <summary>Most wrecks copied ahead for a level.</summary>
    public const int MaxWrecksAhead = 8;
    /// <summary>Rounds of each kind copied ahead, for the pool to grow from when more fly at once than it has parked.</summary>
    public const int RoundsAhead = 4;
    /// <summary>Explosions copied ahead beyond the six the pool parks.</summary>
    public const int ExplosionsAhead = 3;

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
        // A few explosions copied ahead for the moments when more than six blasts overlap.
        pool.Pools.Add(new PoolEntry { Template = kit.Explosion, Size = 6, CopiesAhead = ExplosionsAhead });
        pool.Pools.Add(new PoolEntry { Template = kit.Sparks, Size = 12 });
        pool.Pools.Add(new PoolEntry { Template = kit.Smoke, Size = 6 });
        pool.Pools.Add(new PoolEntry { Template = kit.MuzzleFlash, Size = 8 });
        pool.Pools.Add(new PoolEntry { Template = kit.CannonMuzzle, Size = 6 });
        pool.Pools.Add(new PoolEntry { Template = kit.WreckFire, Size = 12 });
        pool.Pools.Add(new PoolEntry { Template = kit.WreckSmoke, Size = 16 });
        foreach (SceneObject hit in kit.SurfaceHits)
            if (hit != kit.Sparks) pool.Pools.Add(new PoolEntry { Template = hit, Size = 6 });
        services.AddComponent<CameraShake>();

        HudHooks hud = BattleHudWiring.Build(world, controller);
        save_data choice = save_data.instance;
        LevelPlan? played = PlayedPlan(world, choice.ModeID, choice.CurrentLevel);
        List<EnvironmentSite?> sites = BattlefieldBuilder.BuildOnly(world, played?.EnvNum ?? -1);
        var templates = new BattleTemplates(world, sounds);
        // Wrecks are copied while the level loads (never placed, so nothing of them runs before a tank
        // falls); one burns ten seconds before the pool takes it back, so a few cover a level.
        pool.Pools.Add(new PoolEntry { Template = templates.Wreck, Size = 0, CopiesAhead = Math.Min((played?.EnemyCount ?? 0) + 1, MaxWrecksAhead) });

        SceneObject mode1 = world.CreateObject("Mode1Content");
        SceneObject mode2 = world.CreateObject("Mode2Content");
        List<Level_Data> levels1 = BuildLevels(LevelCatalog.Of(world, 1), played, sites, templates, mode1);
        List<Level_Data> levels2 = BuildLevels(LevelCatalog.Of(world, 2), played, sites, templates, mode2);

        PlayerTankSet players = PlayerTankBuilder.Build(world, sounds, templates.Wreck, hud, choice.finalPlayer);
        AddRoundsAhead(pool, templates, players);
        SceneObject soldiers = BuildSoldiers(world);
        SceneObject map = BuildMinimap(world, hud);
        BuildDust(world);

        controller.levlselection = myScenes.levelSelection;
        controller.MainMenu = myScenes.menu;
        controller.gameplay = myScenes.gamePlay;
        controller.players = players.Tanks;
        controller.playersCameras = players.Cameras;
        // Packs may lengthen one mode only; each mode's own list still ends its progress.
        controller.playableLevels = Math.Max(levels1.Count, levels2.Count);
        controller.modeOnelevels = levels1;
        controller.modetwolevels = levels2;
        controller.modes = new List<SceneObject?> { mode1, mode2 };
        controller.environments = new List<SceneObject?>(sites.Count);
        foreach (EnvironmentSite? s in sites) controller.environments.Add(s?.Root);
        controller.soliders = soldiers;

        return new GamePlayScene(controller, sites, templates, players, hud, soldiers, map);
    }

    /// <summary>
    /// The rounds of every enemy kind's and the player's weapons, copied while the level loads (never
    /// placed, so nothing of them runs before a shot): a pool that has to grow mid-battle takes one.
    /// Like a parked round, a copy made early is set up by its launch (owner, and damage read from
    /// the template then), so the bullet gift raising the template's damage mid-battle still counts.
    /// </summary>
    private static void AddRoundsAhead(PoolService pool, BattleTemplates templates, PlayerTankSet players)
    {
        var launchers = new List<WeaponLauncher>();
        foreach (EnemyKind kind in Enum.GetValues<EnemyKind>()) templates.Enemy(kind).GetComponentsInChildren(launchers, includeInactive: true);
        foreach (SceneObject? tank in players.Tanks) tank?.GetComponentsInChildren(launchers, includeInactive: true);
        var seen = new HashSet<SceneObject>();
        foreach (WeaponLauncher l in launchers)
        {
            SceneObject? round = l.Projectile;
            if (round != null && round.GetComponent<PoolMember>() != null && seen.Add(round))
                pool.Pools.Add(new PoolEntry { Template = round, Size = 0, CopiesAhead = RoundsAhead });
        }
    }

    /// <summary>The plan of the level that is about to be played; none when the mode or index names no level.</summary>
    private static LevelPlan? PlayedPlan(GameWorld world, int mode, int index)
    {
        IReadOnlyList<LevelPlan>? plans = mode == 1 || mode == 2 ? LevelCatalog.Of(world, mode) : null;
        return plans != null && index >= 0 && index < plans.Count ? plans[index] : null;
    }

    /// <summary>A record per plan; only the played plan's level gets its content.</summary>
    private static List<Level_Data> BuildLevels(IReadOnlyList<LevelPlan> plans, LevelPlan? played, List<EnvironmentSite?> sites, BattleTemplates templates, SceneObject parent)
    {
        var list = new List<Level_Data>(plans.Count);
        foreach (LevelPlan p in plans)
        {
            EnvironmentSite? site = ReferenceEquals(p, played) ? sites[p.EnvNum] : null;
            list.Add(site != null ? LevelBuilder.Build(p, site, templates, parent) : LevelBuilder.Record(p));
        }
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
            SceneObject s = PropBuilder.Soldier(world, group, uniform, i % 3 == 1 ? SoldierPose.KneelingAim : SoldierPose.StandingAim);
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

    /// <summary>Dust behind the tank's tracks, sand-coloured until the ground's own dust look is put on it.</summary>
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
