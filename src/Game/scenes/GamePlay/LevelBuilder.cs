using System.Numerics;
using TankBattle.Game.Battle;
using TankBattle.Game.Flow;
using TankBattle.Game.Scenes.Content;
using TankBattle.Platform.Core;
using TankBattle.Platform.Maths;
using TankBattle.Platform.Physics;
using TankBattle.Platform.Rendering;

namespace TankBattle.Game.Scenes.GamePlay;

/// <summary>
/// Turns a level plan into the level's own content under an inactive root (the battle controller
/// switches on the played level's root and destroys the others) and the level record that goes
/// with it. Everything is set on the level's battlefield, on free ground, facing the start.
/// </summary>
public static class LevelBuilder
{
    /// <summary>Height above the ground at which spawners cast for the ground and crates and drops start falling.</summary>
    public const float SpawnerHeight = 25f;
    public const float HelicopterHeight = 62f;

    public static Level_Data Build(LevelPlan plan, EnvironmentSite site, BattleTemplates templates, SceneObject? parent)
    {
        GameWorld world = site.Root.World;
        SceneObject root = world.CreateObject($"Mode {plan.Mode} Level {plan.Index + 1}", parent);
        root.SetActive(false);
        var frame = new LevelFrame(plan.SpawnZone);
        var taken = new List<Obstacle> { new(frame.Start, 14f) };

        SceneObject spawn = world.CreateObject("SpawnPoint", root);
        spawn.Transform.Position = site.Ground(frame.Start) + new Vector3(0f, 0.3f, 0f);
        spawn.Transform.Rotation = Rotation.Euler(0f, frame.Yaw, 0f);

        foreach (EnemySpot e in plan.Enemies) PlaceEnemy(world, root, site, templates, frame, taken, e);

        foreach (ChainPlan chain in plan.Chains)
        {
            SceneObject? previous = null;
            foreach (EnemySpot e in chain.Members)
            {
                SceneObject tank = PlaceEnemy(world, root, site, templates, frame, taken, e);
                if (previous != null)
                {
                    tank.SetActive(false);
                    // It waits for its turn: what its arrival would do (copy its path guide, list its tracks) is done now, while the level loads.
                    Spawner.PrepareArrival(tank);
                    SceneObject next = tank;
                    previous.AddComponent<activateEnemy>(a => a.next = next);
                }
                previous = tank;
            }
        }

        foreach (SpawnerPlan s in plan.Spawners)
        {
            float radius = s.Box.Length() * 0.5f;
            Vector2 p = FairStart.Place(site, frame.Start, frame.Forward, frame.ToWorld(s.Position), radius, taken);
            taken.Add(new Obstacle(p, radius));
            AddSpawner(world, root, site, templates, p, s.Box, s.Kinds, s.MaxAlive, s.Total, s.Interval, null);
        }

        foreach (FactoryPlan f in plan.Factories) PlaceFactory(world, root, site, templates, frame, taken, f);

        foreach (GiftPlan g in plan.Gifts)
        {
            Vector2 p = site.FindFree(frame.ToWorld(g.Position), 1.5f, taken);
            SceneObject crate = world.Spawn(templates.Gift(g.Kind), root);
            // The pickup reads its reward from the object's exact name.
            crate.Name = BattleTemplates.GiftName(g.Kind);
            crate.Transform.Position = site.Ground(p) + new Vector3(0f, SpawnerHeight, 0f);
            crate.SetActive(false);
            SceneObject release = world.CreateObject("GiftDrop " + crate.Name, root);
            release.AddComponent<enableGift>(e => { e.actualGift = crate; e.timetoEnable = g.Delay; });
        }

        foreach (AirPlan a in plan.Air) PlaceAir(world, root, site, templates, frame, a);

        Level_Data level = Record(plan);
        level.LevelObject = root;
        level.SpawnPoint = spawn.Transform;
        return level;
    }

    /// <summary>The level's record alone: its figures, with no content in the scene.</summary>
    public static Level_Data Record(LevelPlan plan) =>
        new()
        {
            Objectives = plan.Objectives,
            isTimeBased = plan.IsTimed,
            Minutes = plan.Minutes,
            Seconds = plan.Seconds,
            isRewardBase = true,
            coinReward = plan.CoinReward,
            gemReward = plan.GemReward,
            numOfenemies = plan.EnemyCount,
            numOfplayers = 1,
            envNum = plan.EnvNum,
        };

    private static SceneObject PlaceEnemy(GameWorld world, SceneObject root, EnvironmentSite site, BattleTemplates templates,
        LevelFrame frame, List<Obstacle> taken, EnemySpot e)
    {
        Vector2 p = FairStart.Place(site, frame.Start, frame.Forward, frame.ToWorld(e.Position), 3.5f, taken);
        taken.Add(new Obstacle(p, 3.5f));
        SceneObject tank = world.Spawn(templates.Enemy(e.Kind), root);
        tank.Name = "Enemy " + e.Kind;
        tank.Transform.Position = site.Ground(p) + new Vector3(0f, 0.3f, 0f);
        // Facing back toward the start, so the player meets them head on.
        tank.Transform.Rotation = Rotation.Euler(0f, frame.Yaw + 180f, 0f);
        return tank;
    }

    private static Spawner AddSpawner(GameWorld world, SceneObject root, EnvironmentSite site, BattleTemplates templates,
        Vector2 p, Vector2 box, IReadOnlyList<EnemyKind> kinds, int maxAlive, int total, float interval, Warfactory? factory)
    {
        SceneObject o = world.CreateObject("Spawner", root);
        o.Transform.Position = site.Ground(p) + new Vector3(0f, SpawnerHeight, 0f);
        o.Transform.LocalScale = new Vector3(box.X, 1f, box.Y);
        var choices = new SceneObject?[kinds.Count];
        for (int i = 0; i < kinds.Count; i++) choices[i] = templates.Enemy(kinds[i]);
        Spawner spawner = o.AddComponent<Spawner>(s =>
        {
            s.SpawnOnStart = true;
            s.TimeSpawn = interval;
            s.Object = choices;
            s.MaxSpwawn = maxAlive;
            // The spawner can send any of its kinds each time: each is copied ahead as often as the total allows.
            s.CopiesAhead = total;
        });
        o.AddComponent<SpawnLimit>(l => { l.Spawner = spawner; l.Total = total; l.Factory = factory; });
        return spawner;
    }

    private static void PlaceFactory(GameWorld world, SceneObject root, EnvironmentSite site, BattleTemplates templates,
        LevelFrame frame, List<Obstacle> taken, FactoryPlan f)
    {
        const float radius = 9f;
        // Its gate and the box its tanks roll out into stand 16 m in front of it: all of it keeps clear of the start.
        Vector2 p = FairStart.Place(site, frame.Start, frame.Forward, frame.ToWorld(f.Position), radius + 8f, 16f + 6.5f, taken);
        taken.Add(new Obstacle(p, radius));
        float yaw = frame.Yaw + f.Yaw;
        var pos = new Vector3(p.X, site.LowestGround(p, 6f) - 0.3f, p.Y);
        SceneObject factory = PropBuilder.Factory(world, root, pos, yaw);
        factory.Tag = BattleTemplates.EnemyTag;
        factory.AddComponent<BoxCollider>(b => { b.Size = new Vector3(10f, 7.5f, 12f); b.Center = new Vector3(0f, 3.75f, 0f); });
        Warfactory wf = factory.AddComponent<Warfactory>(w => w.HP = f.HP);
        HealthBarBuilder.Build(factory, 10.5f, 6f);

        // A fan turning over the gate.
        SceneObject fan = world.CreateObject("Fan", factory);
        fan.Transform.LocalPosition = new Vector3(-3.2f, 7.2f, 6.1f);
        var dark = new Vector4(0.2f, 0.2f, 0.2f, 1f);
        TankModelBuilder.Part(world, fan, "BladeA", PrimitiveMesh.Box, Vector3.Zero, new Vector3(1.8f, 0.25f, 0.05f), dark);
        TankModelBuilder.Part(world, fan, "BladeB", PrimitiveMesh.Box, Vector3.Zero, new Vector3(0.25f, 1.8f, 0.05f), dark);
        fan.AddComponent<myfill>();

        // The factory's tanks roll out in front of its gate.
        Vector3 gate = Vector3.Transform(new Vector3(0f, 0f, 16f), Rotation.Euler(0f, yaw, 0f));
        var outPoint = new Vector2(p.X + gate.X, p.Y + gate.Z);
        var box = new Vector2(10f, 8f);
        taken.Add(new Obstacle(outPoint, box.Length() * 0.5f));
        AddSpawner(world, root, site, templates, outPoint, box, f.Kinds, f.MaxAlive, f.Total, f.Interval, wf);
    }

    private static void PlaceAir(GameWorld world, SceneObject root, EnvironmentSite site, BattleTemplates templates, LevelFrame frame, AirPlan a)
    {
        Vector2 line = frame.ToWorld(new Vector2(a.Start.X, 80f));
        float x = Math.Clamp(line.X, -BattlefieldBuilder.PlayHalfSize, BattlefieldBuilder.PlayHalfSize);
        SceneObject heli = PropBuilder.Helicopter(world, root, new Vector4(0.28f, 0.32f, 0.24f, 1f));
        heli.Transform.Position = new Vector3(x, HelicopterHeight, 200f);
        // It flies toward -z, so it faces that way.
        heli.Transform.Rotation = Rotation.Euler(0f, 180f, 0f);
        SceneObject rotor = heli.Transform.Find("Rotor")!.SceneObject;
        heli.AddComponent<movehelicopter>(m => m.mainRouter = rotor);
        heli.AddComponent<FlightLoop>();

        for (int k = 0; k < a.SoldierDrops; k++)
        {
            var p = new Vector2(x + (k % 2 == 0 ? -4f : 4f), 110f - k * 30f);
            p = new Vector2(Math.Clamp(p.X, -BattlefieldBuilder.PlayHalfSize, BattlefieldBuilder.PlayHalfSize), p.Y);
            SceneObject drop = world.Spawn(templates.SoldierDrop, root);
            drop.Name = "SoldierDrop";
            drop.Transform.Position = site.Ground(p) + new Vector3(0f, 30f + k * 8f, 0f);
        }
    }
}
