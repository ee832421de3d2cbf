using System.Diagnostics;
using System.Numerics;
using System.Runtime;
using TankBattle.Game.Battle;
using TankBattle.Game.Battle.Kit;
using TankBattle.Platform.Core;
using TankBattle.Platform.Hosting;
using TankBattle.Platform.Navigation;
using TankBattle.Platform.Physics;

namespace TankBattle.Bench;

/// <summary>
/// A battle in a walled arena: one player tank, 30 AI tanks (21 placed, 9 from 3 spawners) and
/// 10 gift crates. Simulation cost per frame (median and 99th percentile, on the JIT's settled
/// code) and garbage per steady frame, with weapons firing and with the launchers removed (the AI, spawner and pickup logic
/// alone); and the armed battle again with 100 tanks.
/// </summary>
public sealed class BattleBench : IBenchSuite
{
    public string Name => "battle";

    private const int Size = 200;
    private const int PlacedEnemies = 21;
    // 90 placed, 9 spawned and the player: a hundred tanks.
    private const int CrowdPlacedEnemies = 90;
    private const int Spawners = 3;
    private const int PerSpawner = 3;
    private const int Crates = 10;

    public void Run(BenchReport report)
    {
        Measure(report, armed: true, PlacedEnemies, "armed");
        Measure(report, armed: false, PlacedEnemies, "unarmed");
        Measure(report, armed: true, CrowdPlacedEnemies, "armed, 100 tanks");
    }

    private static void Measure(BenchReport report, bool armed, int placed, string kind)
    {
        WarmUp(armed, placed);
        HeadlessRunner runner = Build(armed, placed);
        // Spawners fill up within 10 s; crates land within a few seconds.
        runner.RunSeconds(15f);
        int tanks = runner.World.Objects.CountWithTag("Enemy") + runner.World.Objects.CountWithTag("Player");
        report.Figure($"battle ({kind}) tanks alive", tanks, "tanks");

        const int timed = 1200;
        report.Times($"battle ({kind}) simulation per frame", SampleClock.Milliseconds(timed, () => runner.Step()), "ms");

        // Jitter grows its contact bookkeeping to each new high-water mark of the battle's pile-ups:
        // a little garbage that dies out over the first minute.
        const int early = 1200;
        long before = GC.GetAllocatedBytesForCurrentThread();
        runner.Step(early);
        report.Figure($"battle ({kind}) allocated per frame in its first 40 s", (double)(GC.GetAllocatedBytesForCurrentThread() - before) / early, "bytes");
        runner.RunSeconds(30f);

        const int steady = 6000;
        PoolService? pool = runner.World.Objects.FindFirst<PoolService>();
        int madeBefore = pool?.CopiesMade ?? 0;
        before = GC.GetAllocatedBytesForCurrentThread();
        runner.Step(steady);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        report.Figure($"battle ({kind}) allocated per steady frame (after 70 s)", (double)bytes / steady, "bytes");
        if (armed && placed == PlacedEnemies)
        {
            report.Figure("battle (armed) pooled objects made", pool?.CopiesMade ?? 0, "copies");
            report.Figure("battle (armed) pooled objects made while measuring", (pool?.CopiesMade ?? 0) - madeBefore, "copies");
            report.Figure("battle (armed) pool reuses", pool?.Reuses ?? 0, "reuses");
        }
        runner.World.Shutdown();
    }

    /// <summary>
    /// Runs a throwaway copy of the battle until the JIT has settled on its final code: the timed
    /// frames of a fresh battle would otherwise start on first-tier code, and the figure would
    /// tell how soon the runtime recompiles rather than what a frame costs. The battle that is
    /// measured is built afresh, so it plays exactly as it would without this.
    /// </summary>
    private static void WarmUp(bool armed, int placed)
    {
        HeadlessRunner runner = Build(armed, placed);
        runner.RunSeconds(15f);
        // Settled: nothing new compiled for half a second, or a minute of battle at most.
        JitSettle.Run(() => runner.Step(), quietSeconds: 0.5, maxSteps: 3600);
        runner.World.Shutdown();
    }

    internal static HeadlessRunner Build(bool armed, int placedEnemies)
    {
        var world = new GameWorld(new WorldOptions { Seed = 7, DataFolder = null });
        PhysicsWorld.Attach(world);
        NavigationWorld.Attach(world);
        var runner = new HeadlessRunner(world, 1f / 60f);
        world.Batch(() =>
        {
            Arena(world);
            SceneObject guide = world.CreateTemplate("Guide");
            NavAgent agent = guide.AddComponent<NavAgent>();
            guide.AddComponent<PathGuide>(g => g.Agent = agent);
            // Shells, their explosions and muzzle flashes come from the pool, as in the game.
            PoolService pool = world.CreateObject("Pool").AddComponent<PoolService>();
            SceneObject shell = KitTemplates.CannonShell(world, 10);
            pool.Prewarm(shell, 40);
            KitTemplates.For(world).Prewarm(pool, 20);

            // Hit points high enough that nobody dies while the frames are measured.
            Tank player = BuildTank(world, world.CreateObject("Player tank"), "Player", armed, shell);
            player.Transform.Position = new Vector3(Size * 0.5f, 0, Size * 0.5f);
            AddAi(player, guide, "Enemy");

            var rng = new Random(3);
            for (int i = 0; i < placedEnemies; i++)
            {
                Tank enemy = BuildTank(world, world.CreateObject("Enemy " + i), "Enemy", armed, shell);
                enemy.Transform.Position = new Vector3(rng.Next(10, Size - 10), 0, rng.Next(10, Size - 10));
                AddAi(enemy, guide, "Player");
            }

            SceneObject enemyTemplate = world.CreateTemplate("Spawned enemy");
            Tank templateTank = BuildTank(world, enemyTemplate, "Enemy", armed, shell);
            AddAi(templateTank, guide, "Player");
            for (int i = 0; i < Spawners; i++)
            {
                SceneObject sp = world.CreateObject("Spawner " + i);
                sp.Transform.Position = new Vector3(30 + i * 70, 3, 30);
                sp.Transform.LocalScale = new Vector3(10, 1, 10);
                sp.AddComponent<Spawner>(s =>
                {
                    s.Object = new SceneObject?[] { enemyTemplate };
                    s.MaxSpwawn = PerSpawner;
                    s.TimeSpawn = 3f;
                });
            }

            for (int i = 0; i < Crates; i++)
            {
                SceneObject crate = world.CreateObject(i % 3 == 0 ? "healthgift" : i % 3 == 1 ? "bulletgift" : "coingift");
                crate.Transform.Position = new Vector3(20 + i * 16, 6, Size - 30);
                crate.AddComponent<BoxCollider>(b => b.Size = Vector3.One);
                crate.AddComponent<RigidBody>();
                SceneObject spin = world.CreateObject("spin", crate);
                SceneObject open = world.CreateObject("open", crate);
                open.SetActive(false);
                crate.AddComponent<HANDELGIFT>(g =>
                {
                    g.parent = crate;
                    g.ObjectToRotate = spin;
                    g.myObject2 = open;
                    g.playerProjectile = shell;
                });
            }
        });
        return runner;
    }

    private static void Arena(GameWorld world)
    {
        int n = Size + 1;
        SceneObject ground = world.CreateObject("Terrain");
        ground.AddComponent<TerrainCollider>().SetHeights(n, n, 1f, new float[n * n]);
        float half = Size * 0.5f;
        Wall(world, new Vector3(half, 2, -0.5f), new Vector3(Size + 2, 4, 1));
        Wall(world, new Vector3(half, 2, Size + 0.5f), new Vector3(Size + 2, 4, 1));
        Wall(world, new Vector3(-0.5f, 2, half), new Vector3(1, 4, Size + 2));
        Wall(world, new Vector3(Size + 0.5f, 2, half), new Vector3(1, 4, Size + 2));
        // A few blocks for the line-of-fire rays and paths to work around.
        for (int i = 0; i < 6; i++) Wall(world, new Vector3(40 + i * 25, 2, 60 + (i % 2) * 70), new Vector3(8, 4, 3));
    }

    private static void Wall(GameWorld world, Vector3 position, Vector3 size)
    {
        SceneObject o = world.CreateObject("Wall");
        o.Transform.Position = position;
        o.AddComponent<BoxCollider>(b => b.Size = size);
    }

    private static Tank BuildTank(GameWorld world, SceneObject root, string tag, bool armed, SceneObject shell)
    {
        root.Tag = tag;
        root.AddComponent<BoxCollider>(b => { b.Size = new Vector3(2.5f, 1.6f, 3.5f); b.Center = new Vector3(0, 0.8f, 0); });
        root.AddComponent<RigidBody>(r => { r.Mass = 20f; r.FreezeRotation = true; });
        SceneObject turret = world.CreateObject("Turret", root);
        turret.Transform.LocalPosition = new Vector3(0, 1.5f, 0);
        SceneObject gun = world.CreateObject("MainGun", turret);
        gun.Transform.LocalPosition = new Vector3(0, 0, 0.5f);
        if (armed)
        {
            SceneObject muzzle = world.CreateObject("Muzzle", gun);
            muzzle.Transform.LocalPosition = new Vector3(0, 0, 2.5f);
            WeaponLauncher cannon = KitTemplates.AddLauncher(gun, LauncherKind.Cannon, muzzle.Transform, shell);
            root.AddComponent<WeaponRack>(r => r.Launchers = new List<WeaponLauncher?> { cannon });
        }
        return root.AddComponent<Tank>(t =>
        {
            t.HP = 1_000_000;
            t.Turret = turret;
            t.MainGun = gun;
        });
    }

    private static void AddAi(Tank tank, SceneObject guide, string targetTag) =>
        tank.SceneObject.AddComponent<TankAI>(a =>
        {
            a.Navigator = guide;
            a.TargetTag = new List<string> { targetTag };
        });
}
