/*
 * Loads the demo's battlefield in a headless world and takes its load time, frame time and garbage
 * from that one world, one after another. Physics, navigation and the scene list are set up before
 * the load. Each stage continues the battle the last one left, so timing starts after 301 frames
 * and garbage counting after 901.
 */
using System.Diagnostics;
using TankBattle.Game.Scenes.Demo;
using TankBattle.Platform.Core;
using TankBattle.Platform.Hosting;
using TankBattle.Platform.Navigation;
using TankBattle.Platform.Physics;

namespace TankBattle.Bench;

/// <summary>The kit demo's arena: time to build and start it, frame cost and steady-frame garbage while the enemies hunt.</summary>
public sealed class DemoBench : IBenchSuite
{
    public string Name => "demo";

    public void Run(BenchReport report)
    {
        var world = new GameWorld(new WorldOptions { Seed = 1, DataFolder = null });
        PhysicsWorld.Attach(world);
        NavigationWorld.Attach(world);
        world.Scenes.UseList(DemoScenes.Create());
        var runner = new HeadlessRunner(world, 1f / 60f);

        var clock = Stopwatch.StartNew();
        world.Scenes.LoadNow("Battlefield");
        runner.Step();
        report.Figure("demo arena load and first frame", clock.Elapsed.TotalMilliseconds, "ms");

        runner.Step(300);
        const int frames = 600;
        clock.Restart();
        runner.Step(frames);
        // A mean over the whole run, not a median: 300 ms for 600 frames gives 300 * 1000 / 600 =
        // 500 us.
        report.Figure("demo arena frame, 5 tanks", clock.Elapsed.TotalMilliseconds * 1000.0 / frames, "us/frame");

        long before = GC.GetAllocatedBytesForCurrentThread();
        runner.Step(frames);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        report.Figure("demo arena allocation per frame", (double)bytes / frames, "bytes");
        world.Shutdown();
    }
}
