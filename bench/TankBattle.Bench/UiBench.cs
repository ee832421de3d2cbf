/*
 * Measures what pointer input costs in a UI of 200 buttons, in time and in allocated bytes. Build
 * creates the widgets, and the local Frame function then feeds one scripted pointer state through
 * the input system and the UI system alone, leaving the rest of the world out. The scenarios share
 * that device and tree, so a drag has to end with a released frame before the next sweep starts.
 * Measure turns repeated runs into microseconds per frame, and the last scenario uses full world
 * steps for comparison.
 */
using System.Diagnostics;
using System.Numerics;
using TankBattle.Platform.Core;
using TankBattle.Platform.Input;
using TankBattle.Platform.Ui;
using TankBattle.Game.Scenes.Content;

namespace TankBattle.Bench;

/// <summary>Pointer routing over a screen of 200 widgets: time per frame and garbage per steady frame.</summary>
public sealed class UiBench : IBenchSuite
{
    public string Name => "ui";

    private const int Panels = 10, ButtonsPerPanel = 20;

    public void Run(BenchReport report)
    {
        var world = new GameWorld(new WorldOptions { Seed = 1, DataFolder = null });
        var device = new ScriptedInputDevice();
        world.Input.Device = device;
        Build(world);
        UiSystem ui = UiSystem.Of(world);
        IWorldSystem routing = ui;
        IWorldSystem input = world.Input;

        // Pointer paths: sweeping over the widgets (hover changes every frame), over empty space
        // (every widget tested, nothing hit), and dragging a slider (value changes every frame).
        Vector2[] sweep = new Vector2[240];
        // x climbs from 20 to about 1263 while y jumps by 37 and wraps within 40 to 679: i = 17
        // gives 669 and i = 18 gives 66. Neighbouring frames therefore land on different widgets,
        // and y never reaches the 700 used for the slider.
        for (int i = 0; i < sweep.Length; i++) sweep[i] = new Vector2(20 + i * 5.2f, 40 + (i * 37) % 640);
        void Frame(Vector2 p, bool held)
        {
            // The device must hold the new state before the input system begins its frame, and
            // input must run before routing, or routing would work from the previous pointer.
            device.PointerPosition = p;
            device.PointerHeld = held;
            input.OnBeginFrame();
            routing.OnBeginFrame();
        }

        // Long enough for the optimising compiler to take over the routing code.
        var warm = Stopwatch.StartNew();
        for (int i = 0; warm.ElapsedMilliseconds < 1500; i++)
        {
            Frame(sweep[i % sweep.Length], false);
            // Press, drag and release, so the slider path is warmed up too; the release keeps the
            // following sweep frames from counting as a drag.
            if (i % 7 == 0) { Frame(new Vector2(640, 700), true); Frame(new Vector2(600, 700), true); Frame(new Vector2(600, 700), false); }
        }
        report.Times("ui routing, pointer sweeping 200 widgets", Measure(() => { for (int i = 0; i < sweep.Length; i++) Frame(sweep[i], false); }, sweep.Length), "us/frame");
        // The panels end at 0.9 of the canvas height, and this point lies in the strip they leave
        // free.
        report.Times("ui routing, pointer over nothing", Measure(() => { for (int i = 0; i < 240; i++) Frame(new Vector2(1275, 5), false); }, 240), "us/frame");

        Vector2 sliderAt = new(640, 700);
        // Pressed outside the measurement, so the timed frames hold only dragging. The offsets run
        // from -50 to 49, well inside the slider's width of 300, and differ from one frame to the
        // next.
        Frame(sliderAt, true);
        report.Times("ui routing, dragging a slider", Measure(() => { for (int i = 0; i < 240; i++) Frame(sliderAt + new Vector2((i % 100) - 50, 0), true); }, 240), "us/frame");
        Frame(sliderAt, false);

        long before = GC.GetAllocatedBytesForCurrentThread();
        const int steady = 5000;
        for (int i = 0; i < steady; i++) Frame(sweep[i % sweep.Length], false);
        Frame(sliderAt, true);
        for (int i = 0; i < steady; i++) Frame(sliderAt + new Vector2((i % 100) - 50, 0), true);
        Frame(sliderAt, false);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        // The divisor counts both loops of 5000 frames plus the one press and one release between
        // and after them, 10002 in all.
        report.Figure("ui routing allocation per steady frame", (double)bytes / (2 * steady + 2), "bytes");

        // A frame after the tree changed: flattened again and every layout group re-applied.
        report.Times("ui routing after a hierarchy change", Measure(() => { for (int i = 0; i < 240; i++) { ui.MarkDirty(); Frame(sweep[i], false); } }, 240), "us/frame");
        before = GC.GetAllocatedBytesForCurrentThread();
        // The tree is marked before each frame, since a single mark would charge the rebuild to
        // the first frame only.
        for (int i = 0; i < 1000; i++) { ui.MarkDirty(); Frame(sweep[i % sweep.Length], false); }
        report.Figure("ui allocation per hierarchy-change frame", (GC.GetAllocatedBytesForCurrentThread() - before) / 1000.0, "bytes");

        // A whole world frame with the UI in it, for scale.
        for (int i = 0; i < 200; i++) { device.PointerPosition = sweep[i % sweep.Length]; world.Step(1f / 60f); }
        report.Times("world frame with 200-widget UI", Measure(() =>
        {
            for (int i = 0; i < 240; i++) { device.PointerPosition = sweep[i]; world.Step(1f / 60f); }
        }, 240), "us/frame");
    }

    /// <summary>Microseconds per frame of each of 15 runs.</summary>
    private static double[] Measure(Action run, int frames)
    {
        var runs = new double[15];
        for (int rep = 0; rep < runs.Length; rep++)
        {
            var sw = Stopwatch.StartNew();
            run();
            sw.Stop();
            // A sample is the mean over a whole run, so a single slow frame is smoothed out: 12 ms
            // over 240 frames gives 50. The frames argument must match what run really executes.
            runs[rep] = sw.Elapsed.TotalMilliseconds * 1000.0 / frames;
        }
        return runs;
    }

    /// <summary>Ten panels of twenty buttons (each with an icon image), a slider on top, and a full-screen group that lets the pointer through.</summary>
    private static void Build(GameWorld world)
    {
        SceneObject canvas = world.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
        for (int p = 0; p < Panels; p++)
        {
            SceneObject panel = world.CreateObject("Panel" + p, canvas);
            // Panel p takes the tenth of the width from p/10 to (p + 1)/10. Without the float
            // casts, integer division would collapse the anchors to 0 for nearly all panels.
            panel.AddComponent<UiRect>(r => { r.AnchorMin = new Vector2(p / (float)Panels, 0f); r.AnchorMax = new Vector2((p + 1) / (float)Panels, 0.9f); r.SizeDelta = Vector2.Zero; });
            panel.AddComponent<UiImage>();
            // Twenty children of 28, nineteen gaps of 2 and padding of 4 at both ends need 606
            // units of height; more or taller buttons may outgrow the panel.
            panel.AddComponent<UiRowLayout>(l => { l.Direction = UiLayoutDirection.Vertical; l.Spacing = 2; l.Padding = UiPadding.All(4); l.StretchCross = true; l.ChildSize = new Vector2(0, 28); });
            for (int b = 0; b < ButtonsPerPanel; b++)
            {
                SceneObject button = world.CreateObject("Button" + b, panel);
                button.AddComponent<UiRect>();
                button.AddComponent<UiImage>();
                button.AddComponent<UiButton>();
                SceneObject icon = world.CreateObject("Icon", button);
                icon.AddComponent<UiRect>(r => r.SizeDelta = new Vector2(20, 20));
                icon.AddComponent<UiImage>(i => i.Sprite = GameIcons.Star);
            }
        }
        SceneObject sliderObj = world.CreateObject("Slider", canvas);
        sliderObj.AddComponent<UiRect>(r => { r.AnchorMin = r.AnchorMax = Vector2.Zero; r.AnchoredPosition = new Vector2(640, 20); r.SizeDelta = new Vector2(300, 30); });
        // The empty listener gives value changes something to call, and being static it captures
        // nothing.
        sliderObj.AddComponent<UiSlider>().OnValueChanged.AddListener(static (float _) => { });

        SceneObject overlay = world.CreateObject("Overlay");
        overlay.AddComponent<Canvas>(c => c.SortOrder = 5);
        // The shade covers the whole screen on a canvas sorted at 5, so the scenarios depend on
        // BlocksInput being false: otherwise it would take the hits meant for the buttons and
        // slider.
        overlay.AddComponent<CanvasGroup>(g => { g.Alpha = 0f; g.Interactable = false; g.BlocksInput = false; });
        SceneObject shade = world.CreateObject("Shade", overlay);
        shade.AddComponent<UiRect>().Fill();
        shade.AddComponent<UiImage>();
    }
}
