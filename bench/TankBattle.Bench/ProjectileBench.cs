using System.Diagnostics;
using System.Numerics;
using TankBattle.Game.Battle.Kit;
using TankBattle.Platform.Core;
using TankBattle.Platform.Maths;
using TankBattle.Platform.Physics;

namespace TankBattle.Bench;

/// <summary>
/// About 100 projectiles in flight with their swept contact checks, fired by ten launchers from
/// a ring toward walls and targets, through the pool. Measures the frame cost and the bytes
/// allocated per frame once the pool is warm (target: 0), for machine-gun rounds (hits spawn
/// sparks) and for explosive shells (hits spawn explosions and blast checks).
/// </summary>
public sealed class ProjectileBench : IBenchSuite
{
    public string Name => "projectiles";

    private const float FrameTime = 1f / 60f;

    public void Run(BenchReport report)
    {
        Scenario(report, "rounds", LauncherKind.MachineGun, 5f);
        Scenario(report, "shells", LauncherKind.Cannon, 4.8f);
    }

    private sealed class BenchTarget : Behaviour
    {
        public int Hits;
        public void ApplyDamage(DamageRecord record) => Hits += record.Damage > 0 ? 1 : 0;
    }

    private static void Scenario(BenchReport report, string name, LauncherKind kind, float fireRate)
    {
        var world = new GameWorld(new WorldOptions { Seed = 7, DataFolder = null });
        PhysicsWorld.Attach(world);
        SceneObject poolObj = world.CreateObject("Pool");
        PoolService pool = poolObj.AddComponent<PoolService>();
        // Explosions last over two seconds: a steady stream of blasts keeps about a hundred alive.
        KitTemplates.For(world).Prewarm(pool, 60);

        var ground = world.CreateObject("Ground");
        ground.Transform.Position = new Vector3(0, -0.5f, 0);
        ground.AddComponent<BoxCollider>(b => b.Size = new Vector3(400, 1, 400));

        // Damageable walls on a ring of 40 m: roughly half the shots meet one.
        var targets = new List<BenchTarget>();
        for (int i = 0; i < 12; i++)
        {
            float a = i * MathF.Tau / 12f;
            var o = world.CreateObject("Wall" + i);
            o.Transform.Position = new Vector3(MathF.Sin(a) * 40f, 2f, MathF.Cos(a) * 40f);
            o.Transform.Rotation = Rotation.Euler(0, a * Mathx.Rad2Deg, 0);
            o.AddComponent<BoxCollider>(b => b.Size = new Vector3(i % 2 == 0 ? 8f : 2f, 4f, 1f));
            targets.Add(o.AddComponent<BenchTarget>());
        }

        var racks = new List<WeaponRack>();
        for (int i = 0; i < 10; i++)
        {
            float a = i * MathF.Tau / 10f;
            SceneObject tank = world.CreateObject("Tank" + i);
            tank.Transform.Position = new Vector3(MathF.Sin(a) * 8f, 0, MathF.Cos(a) * 8f);
            tank.Transform.Rotation = Rotation.Euler(0, a * Mathx.Rad2Deg + 20f, 0);
            tank.AddComponent<BoxCollider>(b => { b.Size = new Vector3(2, 2, 3); b.Center = new Vector3(0, 1, 0); });
            SceneObject gun = world.CreateObject("Gun", tank);
            gun.Transform.LocalPosition = new Vector3(0, 1.2f, 1.6f);
            WeaponLauncher l = KitTemplates.AddLauncher(gun, kind);
            Projectile p = l.Projectile!.GetComponent<Projectile>()!;
            // 10 launchers x about 5 shots/s x 2.5 s of flight, less the shots that hit early: about 100 in the air.
            l.FireRate = fireRate;
            l.ClipSize = 0;
            l.ShakeStrength = 0f;
            p.Speed = 24f;
            p.Lifetime = 2.5f;
            p.Gravity = kind == LauncherKind.Cannon ? 0.3f : 0f;
            pool.Prewarm(l.Projectile!, 60);
            racks.Add(tank.AddComponent<WeaponRack>());
        }

        var inFlight = new List<Projectile>();
        void Frame()
        {
            for (int i = 0; i < racks.Count; i++) racks[i].LaunchCurrent();
            world.Step(FrameTime);
        }

        // Warm up: fill the air, let the pools reach their working size, let the JIT settle.
        for (int i = 0; i < 1800; i++) Frame();

        const int frames = 1200;
        long flightSum = 0;
        int madeBefore = pool.CopiesMade;
        int hitsBefore = 0;
        for (int i = 0; i < targets.Count; i++) hitsBefore += targets[i].Hits;
        var frameTicks = new long[frames];
        long bytes = 0;
        for (int i = 0; i < frames; i++)
        {
            long b0 = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            Frame();
            frameTicks[i] = Stopwatch.GetTimestamp() - t0;
            bytes += GC.GetAllocatedBytesForCurrentThread() - b0;
            if (i % 60 == 0)
            {
                inFlight.Clear();
                world.Objects.FindAll(inFlight);
                flightSum += inFlight.Count;
            }
        }
        report.Figure($"{name} in flight (mean)", flightSum / (double)(frames / 60), "projectiles");
        var frameMs = new double[frames];
        for (int i = 0; i < frames; i++) frameMs[i] = frameTicks[i] * 1000.0 / Stopwatch.Frequency;
        report.Times($"{name} frame cost", frameMs, "ms/frame");
        report.Figure($"{name} allocated", bytes / (double)frames, "bytes/frame");
        report.Figure($"{name} copies made while measuring", pool.CopiesMade - madeBefore, "objects");
        int hits = -hitsBefore;
        for (int i = 0; i < targets.Count; i++) hits += targets[i].Hits;
        report.Figure($"{name} damage records delivered", hits / (double)frames, "per frame");
    }
}
