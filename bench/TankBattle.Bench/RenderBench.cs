using System.Diagnostics;
using System.Numerics;
using TankBattle.Desktop;
using TankBattle.Game.Scenes;
using TankBattle.Platform.Core;
using TankBattle.Platform.Maths;
using TankBattle.Platform.Rendering;
using TankBattle.Platform.Scenes;
using TankBattle.Game.TestScene;
using TankBattle.Game.Battle;
using TankBattle.Game.Flow;
using TankBattle.Game.Scenes.GamePlay;

namespace TankBattle.Bench;

/// <summary>
/// Frame rate of the desktop renderer at 1280x720 with vsync off (run under Xvfb on the software
/// rasteriser): the host test scene, and a battlefield of 50 tanks (eleven primitives each) on the
/// test terrain, and the busiest level of the battle (mode 2, level 15) after a minute of fighting.
/// Also draw calls and managed allocation per frame.
/// </summary>
public sealed class RenderBench : IBenchSuite
{
    private const int WarmupFrames = 60;
    private const int Windows = 7;
    private const int WindowFrames = 60;

    public string Name => "render";
    public bool NeedsWindow => true;

    public void Run(BenchReport report)
    {
        var host = new DesktopHost(vsync: false, frameCap: 0);
        try
        {
            Measure(host, report, "render.test_scene", TestSceneBuilder.Build);
            Measure(host, report, "render.tanks50", BuildTanks);
            Measure(host, report, "render.tanks50_no_shadows", w => { BuildTanks(w); w.Quality.Shadows = ShadowQuality.Disable; });
            Measure(host, report, "render.battle_busiest", BuildBusiestBattle, FillBattle);
        }
        finally
        {
            host.Dispose();
        }
    }

    private static void Measure(DesktopHost host, BenchReport report, string name, Action<GameWorld> build, Action<GameWorld>? settle = null)
    {
        var world = new GameWorld(new WorldOptions { Seed = 1 });
        host.Attach(world, sound: false);
        world.Scenes.UseList(new SceneList().Add("Bench", build));
        world.Scenes.LoadNow("Bench");
        const float dt = 1f / 60f;
        settle?.Invoke(world);
        for (int i = 0; i < WarmupFrames; i++) host.RunFrame(world, dt);
        // The machine may be shared: time several windows and keep the best and the median; each
        // frame is timed too, for the slowest 1 %.
        var windows = new double[Windows];
        var frameTicks = new long[Windows * WindowFrames];
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        TimeSpan cpu0 = Process.GetCurrentProcess().TotalProcessorTime;
        for (int w = 0; w < Windows; w++)
        {
            var sw = Stopwatch.StartNew();
            for (int i = 0; i < WindowFrames; i++)
            {
                long t0 = Stopwatch.GetTimestamp();
                host.RunFrame(world, dt);
                frameTicks[w * WindowFrames + i] = Stopwatch.GetTimestamp() - t0;
            }
            windows[w] = sw.Elapsed.TotalMilliseconds / WindowFrames;
        }
        double cpuPerFrame = (Process.GetCurrentProcess().TotalProcessorTime - cpu0).TotalMilliseconds / (Windows * WindowFrames);
        bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
        Array.Sort(windows);
        var stats = host.Renderer.Stats;
        report.Figure(name + ".fps_best", 1000.0 / windows[0], "fps");
        report.Figure(name + ".fps_median", 1000.0 / windows[Windows / 2], "fps");
        report.Figure(name + ".frame_time_best", windows[0], "ms");
        var frameMs = new double[frameTicks.Length];
        for (int i = 0; i < frameMs.Length; i++) frameMs[i] = frameTicks[i] * 1000.0 / Stopwatch.Frequency;
        report.Times(name + ".frame_time", frameMs, "ms");
        report.Figure(name + ".cpu_time", cpuPerFrame, "ms/frame (all threads)");
        report.Figure(name + ".draw_calls", stats.DrawCalls, "calls/frame");
        report.Figure(name + ".shadow_draw_calls", stats.ShadowDrawCalls, "calls/frame");
        report.Figure(name + ".renderers", stats.Renderers, "renderers");
        report.Figure(name + ".batched_vertices", stats.Vertices, "vertices");
        report.Figure(name + ".managed_alloc", (double)bytes / (Windows * WindowFrames), "bytes/frame");
        world.Shutdown();
    }

    private static void BuildBusiestBattle(GameWorld world)
    {
        save_data.instance.ModeID = 2;
        save_data.instance.CurrentLevel = 14;
        save_data.instance.finalPlayer = 2;
        GamePlaySceneBuilder.Build(world);
    }

    /// <summary>A minute of simulation without drawing lets the spawners and factories fill the field; the player is kept alive.</summary>
    private static void FillBattle(GameWorld world)
    {
        world.Step(1f / 60f);
        TankBattle.Game.Battle.Tank? player = world.Objects.FindFirst<TankPlayer>()?.tank;
        if (player != null) player.HP = 10_000_000;
        for (int i = 0; i < 3600; i++) world.Step(1f / 60f);
    }

    /// <summary>50 tanks in a loose grid on the test terrain, a light, a main camera circling them and a minimap.</summary>
    private static void BuildTanks(GameWorld world)
    {
        TestSceneBuilder.BuildTerrain(world, 129);
        SceneObject sun = world.CreateObject("Sun");
        sun.Transform.Rotation = Rotation.Euler(50f, -30f, 0f);
        sun.AddComponent<Light>();
        SceneObject cam = world.CreateObject("Main Camera");
        cam.Tag = "MainCamera";
        cam.AddComponent<Camera>(c => c.FieldOfView = 60f);
        cam.AddComponent<TestSceneOrbit>(o => { o.Radius = 34f; o.Height = 16f; o.Center = Vector3.Zero; });
        SceneObject mini = world.CreateObject("Minimap");
        mini.Transform.Position = new Vector3(0, 80, 0);
        mini.Transform.Rotation = Rotation.Euler(90f, 0f, 0f);
        mini.AddComponent<Camera>(c => { c.Orthographic = true; c.OrthographicSize = 30f; c.Depth = 1; c.Viewport = new ViewportRect(0.78f, 0.02f, 0.2f, 0.3f); c.ClearSky = false; });
        for (int i = 0; i < 50; i++)
        {
            int gx = i % 10, gz = i / 10;
            var pos = new Vector3((gx - 4.5f) * 5.5f, 0f, (gz - 2f) * 7f);
            var color = new Vector4(0.3f + 0.05f * (i % 5), 0.4f, 0.25f + 0.04f * (i % 7), 1f);
            TestSceneBuilder.AddTank(world, "Tank" + i, pos, i * 37f % 360f, color);
        }
    }
}
