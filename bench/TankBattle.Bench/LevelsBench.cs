using TankBattle.Desktop;
using TankBattle.Game.Scenes.GamePlay;
using TankBattle.Platform.Core;
using TankBattle.Platform.Hosting;
using TankBattle.Platform.Rendering;

namespace TankBattle.Bench;

/// <summary>
/// The hardest (last) level of each mode after a minute of battle: headless simulation time per
/// frame and garbage per frame; and, when a display is there (Xvfb), the window's frame rate and
/// frame time at 1280x720 with vsync and frame cap off, with shadows and without, and the cores a
/// battle held at 60 fps keeps busy. The player's tank is kept alive. --window-only skips the headless figures.
/// </summary>
public sealed class LevelsBench : IBenchSuite
{
    private const int Tank = 2;
    private const int TimedFrames = 1200;
    private const int WindowWarmupFrames = 240;
    private const int WindowFrames = 600;
    private const int CappedFps = 60;
    private const int CappedFrames = 600;

    public string Name => "levels";

    public void Run(BenchReport report)
    {
        string[] args = Environment.GetCommandLineArgs();
        bool window = !args.Contains("--headless-only") && !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));
        // The first build in the process pays for the shared sound synthesis.
        BattleSceneSetup.Build(1, 0, Tank, out _).Shutdown();
        if (!(window && args.Contains("--window-only")))
            for (int mode = 1; mode <= 2; mode++) Headless(report, mode, LevelCatalog.Of(mode).Count - 1);
        if (!window)
        {
            Console.WriteLine("levels: window figures skipped (no display)");
            return;
        }
        var host = new DesktopHost(vsync: false, frameCap: 0);
        try
        {
            for (int mode = 1; mode <= 2; mode++)
            {
                SettleCode(report, host, mode, LevelCatalog.Of(mode).Count - 1);
                Window(report, host, mode, LevelCatalog.Of(mode).Count - 1, shadows: true);
                Window(report, host, mode, LevelCatalog.Of(mode).Count - 1, shadows: false);
            }
        }
        finally
        {
            host.Dispose();
        }
        // The frame cap is fixed per host: a second window holds it.
        var capped = new DesktopHost(vsync: false, frameCap: CappedFps);
        try
        {
            for (int mode = 1; mode <= 2; mode++) Capped(report, capped, mode, LevelCatalog.Of(mode).Count - 1);
        }
        finally
        {
            capped.Dispose();
        }
    }

    private static string Label(int mode, int level) => $"mode {mode} level {level + 1}";

    private static void Headless(BenchReport report, int mode, int level)
    {
        GameWorld world = BattleSceneSetup.Build(mode, level, Tank, out _);
        var runner = new HeadlessRunner(world, 1f / 60f);
        runner.Step();
        BattleSceneSetup.KeepPlayerAlive(world);
        runner.RunSeconds(60f);
        report.Times($"{Label(mode, level)} headless simulation per frame", SampleClock.Milliseconds(TimedFrames, () => runner.Step()), "ms");
        long before = GC.GetAllocatedBytesForCurrentThread();
        runner.Step(TimedFrames);
        report.Figure($"{Label(mode, level)} headless garbage per frame", (GC.GetAllocatedBytesForCurrentThread() - before) / (double)TimedFrames, "bytes");
        world.Shutdown();
    }

    private static void Window(BenchReport report, DesktopHost host, int mode, int level, bool shadows)
    {
        const float dt = 1f / 60f;
        GameWorld world = BattleSceneSetup.StartInWindow(host, mode, level, Tank, dt);
        if (!shadows) world.Quality.Shadows = ShadowQuality.Disable;
        for (int i = 0; i < WindowWarmupFrames; i++) host.RunFrame(world, dt);
        double[] ms = SampleClock.Milliseconds(WindowFrames, () => host.RunFrame(world, dt));
        report.FrameRate($"{Label(mode, level)} window 1280x720{(shadows ? "" : " without shadows")}", ms);
        world.Shutdown();
    }

    /// <summary>
    /// Runs a throwaway window battle of the level until the JIT has settled on its final code, as
    /// the battle suite does headless: a process's first battle spends its first seconds on
    /// code the runtime is still recompiling, and the window figures are meant as the steady frame
    /// rate. How long that took is printed; the measured battle is built afresh.
    /// </summary>
    private static void SettleCode(BenchReport report, DesktopHost host, int mode, int level)
    {
        const float dt = 1f / 60f;
        const int maxFrames = 2400;
        GameWorld world = BattleSceneSetup.StartInWindow(host, mode, level, Tank, dt);
        int frames = JitSettle.Run(() => host.RunFrame(world, dt), quietSeconds: 1.0, maxSteps: maxFrames, minSteps: WindowWarmupFrames);
        report.Figure($"{Label(mode, level)} window: frames until the JIT settled (throwaway battle)", frames, "frames");
        world.Shutdown();
    }

    /// <summary>Process CPU time over wall time while the window holds the cap: what a player's machine gives up to the game.</summary>
    private static void Capped(BenchReport report, DesktopHost host, int mode, int level)
    {
        const float dt = 1f / 60f;
        GameWorld world = BattleSceneSetup.StartInWindow(host, mode, level, Tank, dt);
        for (int i = 0; i < WindowWarmupFrames; i++) host.RunFrame(world, dt);
        using var process = System.Diagnostics.Process.GetCurrentProcess();
        process.Refresh();
        TimeSpan cpu0 = process.TotalProcessorTime;
        long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
        for (int i = 0; i < CappedFrames; i++) host.RunFrame(world, dt);
        TimeSpan wall = System.Diagnostics.Stopwatch.GetElapsedTime(t0);
        process.Refresh();
        double cores = (process.TotalProcessorTime - cpu0).TotalSeconds / wall.TotalSeconds;
        report.Figure($"{Label(mode, level)} window capped at {CappedFps} fps", cores,
            $"cores (process CPU time / wall time), {CappedFrames / wall.TotalSeconds:0.#} fps");
        world.Shutdown();
    }
}
