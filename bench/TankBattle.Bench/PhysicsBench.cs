using System.Diagnostics;
using System.Numerics;
using System.Runtime;
using TankBattle.Platform.Core;
using TankBattle.Platform.Hosting;
using TankBattle.Platform.Maths;
using TankBattle.Platform.Physics;

namespace TankBattle.Bench;

/// <summary>Physics step cost with a battle's worth of tank-sized bodies, ray cast cost, and per-frame garbage.</summary>
public sealed class PhysicsBench : IBenchSuite
{
    public string Name => "physics";

    public void Run(BenchReport report)
    {
        var world = new GameWorld(new WorldOptions { Seed = 1, ThrowOnBehaviourError = true, DataFolder = null });
        var physics = PhysicsWorld.Attach(world);
        var runner = new HeadlessRunner(world, 1f / 60f);
        var rng = new Random(7);

        const int n = 256;
        var heights = new float[n * n];
        for (int r = 0; r < n; r++)
            for (int c = 0; c < n; c++)
                heights[r * n + c] = MathF.Sin(c * 0.05f) * 3f + MathF.Cos(r * 0.07f) * 2f;
        var terrain = world.CreateObject("Terrain").AddComponent<TerrainCollider>();
        terrain.SetHeights(n, n, 1f, heights);

        for (int i = 0; i < 20; i++)
        {
            var b = world.CreateObject("Building");
            float x = 20 + rng.NextSingle() * 216, z = 20 + rng.NextSingle() * 216;
            b.Transform.Position = new Vector3(x, terrain.SampleHeight(x, z) + 4, z);
            b.AddComponent<BoxCollider>(c => c.Size = new Vector3(8, 8, 8));
        }

        var drivers = new List<CircleDriver>();
        for (int i = 0; i < 50; i++)
        {
            var t = world.CreateObject("Tank");
            float x = 30 + (i % 10) * 20, z = 30 + (i / 10) * 40;
            t.Transform.Position = new Vector3(x, terrain.SampleHeight(x, z) + 1.5f, z);
            t.Transform.Rotation = Rotation.Euler(0, rng.NextSingle() * 360f, 0);
            t.AddComponent<BoxCollider>(c => { c.Size = new Vector3(3, 1.5f, 5); c.Center = new Vector3(0, 0.75f, 0); });
            var turret = world.CreateObject("Turret", t);
            turret.Transform.LocalPosition = new Vector3(0, 1.9f, 0);
            turret.AddComponent<BoxCollider>(c => c.Size = new Vector3(2, 0.8f, 2));
            t.AddComponent<RigidBody>(r => r.Mass = 30f);
            // Half the tanks drive in circles the way the game drives them (by moving the transform).
            if (i % 2 == 0) drivers.Add(t.AddComponent<CircleDriver>(d => { d.Speed = 8f + i % 5; d.TurnRate = 20f; }));
        }

        runner.Step(180);

        // The physics step alone (sync, Jitter step, write-back, contacts), with half the tanks driving.
        const int steps = 600;
        // Warm up until pools and caches have grown to what the scene needs.
        for (int w = 0; w < 1800; w++) { for (int d = 0; d < drivers.Count; d++) drivers[d].Drive(1f / 60f); physics.Simulate(1f / 60f); }
        var stepTicks = new long[steps];
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < steps; i++)
        {
            for (int d = 0; d < drivers.Count; d++) drivers[d].Drive(1f / 60f);
            long t0 = Stopwatch.GetTimestamp();
            physics.Simulate(1f / 60f);
            stepTicks[i] = Stopwatch.GetTimestamp() - t0;
        }
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        var stepMs = new double[steps];
        for (int i = 0; i < steps; i++) stepMs[i] = stepTicks[i] * 1000.0 / Stopwatch.Frequency;
        report.Times("physics step, 50 tank bodies (25 driving) on a 256 m terrain", stepMs, "ms/step");
        report.Figure("bytes allocated per physics step", (double)bytes / steps, "B/step");

        // Whole frames of the world (behaviours drive, physics syncs).
        runner.Step(60);
        // Made outside the counted window: the stopwatch itself is an allocation.
        var sw = new Stopwatch();
        before = GC.GetAllocatedBytesForCurrentThread();
        sw.Start();
        runner.Step(steps);
        sw.Stop();
        bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        report.Figure("bytes allocated per whole frame", (double)bytes / steps, "B/frame");
        report.Times("whole frame, 50 tank bodies", SampleClock.Milliseconds(steps, () => runner.Step()), "ms/frame");

        // Ray casts: half straight down, half slanted across the field.
        const int rays = 1000;
        var origins = new Vector3[rays];
        var dirs = new Vector3[rays];
        for (int i = 0; i < rays; i++)
        {
            origins[i] = new Vector3(5 + rng.NextSingle() * 245, 30, 5 + rng.NextSingle() * 245);
            dirs[i] = i % 2 == 0 ? -Vector3.UnitY : Vector3.Normalize(new Vector3(rng.NextSingle() - 0.5f, -0.3f, rng.NextSingle() - 0.5f));
        }
        // Until the JIT has settled on the ray code (nothing new compiled for a quarter second):
        // one pass left the terrain's cell walk on first-tier code in some runs.
        JitSettle.Run(() =>
        {
            for (int i = 0; i < rays; i++) physics.Raycast(origins[i], dirs[i], out _);
        }, quietSeconds: 0.25, maxSteps: 200);
        int hits = 0;
        for (int i = 0; i < rays; i++) if (physics.Raycast(origins[i], dirs[i], out _)) hits++;
        before = GC.GetAllocatedBytesForCurrentThread();
        sw.Restart();
        const int rounds = 10;
        for (int k = 0; k < rounds; k++)
            for (int i = 0; i < rays; i++)
                if (physics.Raycast(origins[i], dirs[i], out _)) hits++;
        sw.Stop();
        bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        report.Figure("ray cast over terrain, buildings and tanks", sw.Elapsed.TotalMilliseconds * 1000.0 / (rays * rounds), "us/ray");
        report.Figure("ray cast hit share", hits / (double)(rays * (rounds + 1)) * 100.0, "%");
        report.Figure("bytes allocated per 1000 ray casts", bytes / (double)rounds, "B");

        world.Shutdown();
    }

    private sealed class CircleDriver : Behaviour
    {
        public float Speed;
        public float TurnRate;

        protected internal override void OnFrame() => Drive(Time.DeltaTime);

        public void Drive(float dt)
        {
            Transform.Rotate(0, TurnRate * dt, 0);
            Transform.Position += Transform.Forward * (Speed * dt);
        }
    }
}
