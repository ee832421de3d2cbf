using System.Diagnostics;
using TankBattle.Desktop;
using TankBattle.Game.Scenes.GamePlay;
using TankBattle.Platform.Core;
using TankBattle.Platform.Rendering;
using TankBattle.Platform.Terrain;
using TankBattle.Platform.Ui;

namespace TankBattle.Bench;

/// <summary>
/// What each part of a frame costs in the window: the hardest level of each mode a few seconds
/// in (where the levels bench measures) and after a minute of battle, drawn whole and with one
/// part left out at a time (shadows, the minimap camera, the HUD canvases, the terrain, the trees,
/// smoke and dust, the sky gradient). The cases take turns in short windows, so the battle's drift
/// and other load on the machine spread over all of them alike. Per case: frame time (median,
/// p99), CPU per frame over all threads, and batched vertices and draw calls as means over every
/// frame; the vertices a case drops are what the left-out part batched.
/// </summary>
public sealed class PassesBench : IBenchSuite
{
    private const int Tank = 2;
    private const int WarmupFrames = 240;
    private const int Rounds = 6;
    private const int SettleFrames = 8;
    private const int WindowFrames = 50;
    private const int MinuteFrames = 3600;

    private enum Case { Whole, NoShadows, NoMinimap, NoHud, NoTerrain, NoTrees, NoSmoke, NoSky }

    public string Name => "passes";
    public bool NeedsWindow => true;

    public void Run(BenchReport report)
    {
        BattleSceneSetup.Build(1, 0, Tank, out _).Shutdown();
        var host = new DesktopHost(vsync: false, frameCap: 0);
        try
        {
            for (int mode = 1; mode <= 2; mode++) Measure(report, host, mode, LevelCatalog.Of(mode).Count - 1);
        }
        finally
        {
            host.Dispose();
        }
    }

    private static void Measure(BenchReport report, DesktopHost host, int mode, int level)
    {
        const float dt = 1f / 60f;
        GameWorld world = BattleSceneSetup.StartInWindow(host, mode, level, Tank, dt);
        // First where the levels bench measures (a few seconds in), then after a minute of fighting,
        // when the field is full of tanks, wrecks and smoke (simulated without drawing to get there).
        for (int i = 0; i < WarmupFrames; i++) host.RunFrame(world, dt);
        MeasureCases(report, host, world, $"passes mode {mode} level {level + 1}");
        for (int i = 0; i < MinuteFrames; i++) world.Step(dt);
        for (int i = 0; i < SettleFrames; i++) host.RunFrame(world, dt);
        MeasureCases(report, host, world, $"passes mode {mode} level {level + 1} after a minute");
        world.Shutdown();
    }

    private static void MeasureCases(BenchReport report, DesktopHost host, GameWorld world, string label)
    {
        const float dt = 1f / 60f;
        Case[] cases = Enum.GetValues<Case>();
        var frames = new List<double>[cases.Length];
        var cpu = new double[cases.Length];
        var vertices = new List<double>[cases.Length];
        var calls = new List<double>[cases.Length];
        for (int c = 0; c < cases.Length; c++) { frames[c] = new(); vertices[c] = new(); calls[c] = new(); }
        Process self = Process.GetCurrentProcess();
        for (int round = 0; round < Rounds; round++)
            for (int c = 0; c < cases.Length; c++)
            {
                Apply(world, cases[c], off: true);
                for (int i = 0; i < SettleFrames; i++) host.RunFrame(world, dt);
                self.Refresh();
                TimeSpan cpu0 = self.TotalProcessorTime;
                double vertexSum = 0, callSum = 0;
                frames[c].AddRange(SampleClock.Milliseconds(WindowFrames, () =>
                {
                    host.RunFrame(world, dt);
                    vertexSum += host.Renderer.Stats.Vertices;
                    callSum += host.Renderer.Stats.DrawCalls;
                }));
                self.Refresh();
                cpu[c] += (self.TotalProcessorTime - cpu0).TotalMilliseconds;
                vertices[c].Add(vertexSum / WindowFrames);
                calls[c].Add(callSum / WindowFrames);
                Apply(world, cases[c], off: false);
            }
        for (int c = 0; c < cases.Length; c++)
        {
            string name = $"{label} {Label(cases[c])}";
            report.Times(name + " frame", frames[c], "ms");
            report.Figure(name + " cpu", cpu[c] / (Rounds * WindowFrames), "ms/frame (all threads)");
            report.Figure(name + " batched vertices", Mean(vertices[c]), "vertices/frame");
            report.Figure(name + " draw calls", Mean(calls[c]), "calls/frame");
        }
    }

    private static double Mean(List<double> values)
    {
        double sum = 0;
        for (int i = 0; i < values.Count; i++) sum += values[i];
        return values.Count > 0 ? sum / values.Count : 0;
    }

    private static string Label(Case c) => c switch
    {
        Case.Whole => "whole frame",
        Case.NoShadows => "without shadows",
        Case.NoMinimap => "without minimap camera",
        Case.NoHud => "without HUD",
        Case.NoTerrain => "without terrain",
        Case.NoTrees => "without trees",
        Case.NoSmoke => "without smoke and dust",
        _ => "without sky",
    };

    private static ShadowQuality _shadows;
    /// <summary>The parts a case switched off, to switch the same ones back on (disabled parts no longer show in the registries).</summary>
    private static readonly List<Behaviour> Hidden = new();
    private static Camera? _skyless;
    private static readonly List<TerrainSurface> Treeless = new();

    private static void Apply(GameWorld world, Case c, bool off)
    {
        if (!off)
        {
            if (c == Case.NoShadows) world.Quality.Shadows = _shadows;
            if (_skyless != null) _skyless.ClearSky = true;
            _skyless = null;
            for (int i = 0; i < Treeless.Count; i++) Treeless[i].DrawTreesAndFoliage = true;
            Treeless.Clear();
            for (int i = 0; i < Hidden.Count; i++) Hidden[i].Enabled = true;
            Hidden.Clear();
            return;
        }
        RenderRegistry reg = RenderRegistry.Of(world);
        switch (c)
        {
            case Case.NoShadows:
                _shadows = world.Quality.Shadows;
                world.Quality.Shadows = ShadowQuality.Disable;
                break;
            case Case.NoMinimap:
                for (int i = 0; i < reg.Cameras.Count; i++)
                    if (reg.Cameras[i] != reg.MainCamera && reg.Cameras[i].Enabled) Hidden.Add(reg.Cameras[i]);
                break;
            case Case.NoTrees:
                // The battlefields plant their trees as objects (so shells stop at them); a terrain may draw its own too.
                foreach (TerrainSurface t in world.Objects.FindAll<TerrainSurface>())
                    if (t.DrawTreesAndFoliage) { Treeless.Add(t); t.DrawTreesAndFoliage = false; }
                foreach (MeshRenderer r in world.Objects.FindAll<MeshRenderer>())
                    if (r.Transform.Parent?.SceneObject.Name == "Tree") Hidden.Add(r);
                break;
            case Case.NoSmoke:
                // Blended particles, pooled ones too, so a puff spawned while measuring stays hidden.
                foreach (MeshRenderer r in world.Objects.FindAll<MeshRenderer>(includeInactive: true))
                    if (r.Enabled && r.Material == MaterialKind.Transparent) Hidden.Add(r);
                break;
            case Case.NoSky:
                if (reg.MainCamera is { ClearSky: true } main) { _skyless = main; main.ClearSky = false; }
                break;
            case Case.NoHud:
                Hidden.AddRange(world.Objects.FindAll<Canvas>());
                break;
            case Case.NoTerrain:
                Hidden.AddRange(world.Objects.FindAll<TerrainSurface>());
                break;
        }
        for (int i = 0; i < Hidden.Count; i++) Hidden[i].Enabled = false;
    }
}
