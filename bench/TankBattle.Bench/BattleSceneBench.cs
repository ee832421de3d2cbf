using System.Diagnostics;
using TankBattle.Game.Flow;
using TankBattle.Platform.Core;
using TankBattle.Platform.Hosting;
using TankBattle.Platform.Navigation;
using TankBattle.Platform.Scenes;
using TankBattle.Game.Battle;
using TankBattle.Game.Scenes.GamePlay;

namespace TankBattle.Bench;

/// <summary>Battle scene: build time, object count, the start of the first and of later battles, and frame time and garbage in the busiest level.</summary>
public sealed class BattleSceneBench : IBenchSuite
{
    public string Name => "battlescene";

    /// <summary>A battle after the first: another level of the same mode, its build and first two frames.</summary>
    private static void LaterBattleStart(BenchReport report)
    {
        const int runs = 5;
        var total = new double[runs];
        for (int i = 0; i < runs; i++)
        {
            GameWorld world = BattleSceneSetup.Build(mode: 2, level: 13 - i, tank: 1, out double buildMs);
            var runner = new HeadlessRunner(world, 1f / 60f);
            var sw = Stopwatch.StartNew();
            runner.Step();
            runner.Step();
            total[i] = buildMs + sw.Elapsed.TotalMilliseconds;
            world.Shutdown();
        }
        report.Times("later battle: scene build and first two frames", total, "ms");
    }

    public void Run(BenchReport report)
    {
        // The game compiles its code in the background while the splash shows (see Program.cs);
        // done here in the foreground, it is timed on its own and the battle starts as a player's would.
        var warm = Stopwatch.StartNew();
        int prepared = CodeWarmUp.Prepare(TankBattle.Desktop.GameCode.Assemblies());
        report.Figure($"code warm-up of {prepared} methods (the game runs it in the background during its splash)", warm.Elapsed.TotalMilliseconds, "ms");

        // First build in the process pays for the shared sound synthesis; measure a second one.
        BattleSceneSetup.Build(mode: 1, level: 0, tank: 2, out _).Shutdown();

        long jitted = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true);
        TimeSpan jitTime = System.Runtime.JitInfo.GetCompilationTime(currentThread: true);
        var sw = Stopwatch.StartNew();
        GameWorld world = BattleSceneSetup.Build(mode: 2, level: 14, tank: 2, out double buildMs);
        report.Figure("gamePlay scene build (chosen battlefield, level and tank)", buildMs, "ms");
        report.Figure("scene objects after build", world.Objects.All.Count, "objects");

        var runner = new HeadlessRunner(world, 1f / 60f);
        sw.Restart();
        runner.Step();
        runner.Step();
        sw.Stop();
        report.Figure("first two frames (level start, navigation grid; the process's first battle)", sw.Elapsed.TotalMilliseconds, "ms");
        report.Figure("first battle: scene build and first two frames", buildMs + sw.Elapsed.TotalMilliseconds, "ms");
        // What the warm-up left to the JIT on the battle's own thread.
        report.Figure("first battle: methods the JIT compiled on its thread", System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true) - jitted, "methods");
        report.Figure("first battle: JIT time on its thread", (System.Runtime.JitInfo.GetCompilationTime(currentThread: true) - jitTime).TotalMilliseconds, "ms");
        NavigationGrid? grid = NavigationWorld.Of(world).Grid;
        if (grid != null) report.Figure("navigation grid cells", grid.CellCount, "cells");
        LaterBattleStart(report);

        // Busiest level: let its spawners and factories fill the field, then time frames. The
        // player's tank is kept alive so the battle does not end and freeze.
        BattleSceneSetup.KeepPlayerAlive(world);
        runner.RunSeconds(60f);
        int enemies = world.Objects.CountWithTag(BattleTemplates.EnemyTag);
        report.Figure("enemy objects on the field after a minute", enemies, "objects");
        int frames = 600;
        long before = GC.GetAllocatedBytesForCurrentThread();
        runner.Step(frames);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        report.Times("mode 2 level 15 frame, after a minute of battle", SampleClock.Milliseconds(frames, () => runner.Step()), "ms/frame");
        report.Figure("mode 2 level 15 garbage per frame", bytes / (double)frames, "bytes/frame");
        world.Shutdown();
    }
}
