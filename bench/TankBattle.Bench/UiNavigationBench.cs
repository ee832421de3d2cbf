using System.Diagnostics;
using System.Numerics;
using TankBattle.Platform.Core;
using TankBattle.Platform.Input;
using TankBattle.Platform.Ui;
using TankBattle.Game.Scenes.Content;

namespace TankBattle.Bench;

/// <summary>Keyboard focus over a grid of 200 buttons under a battle-like stick: time per frame and garbage while the focus is shown and moving.</summary>
public sealed class UiNavigationBench : IBenchSuite
{
    public string Name => "ui-nav";

    private const int Columns = 10, Rows = 20;

    public void Run(BenchReport report)
    {
        var world = new GameWorld(new WorldOptions { Seed = 1, DataFolder = null });
        world.Screen.Width = 1280;
        world.Screen.Height = 720;
        var device = new ScriptedInputDevice();
        world.Input.Device = device;
        SceneObject backdrop = Build(world);
        UiSystem ui = UiSystem.Of(world);
        IWorldSystem routing = ui;
        IWorldSystem input = world.Input;
        string[] walk = { MenuButtons.Right, MenuButtons.Down, MenuButtons.Right, MenuButtons.Up, MenuButtons.Left, MenuButtons.Down };

        int step = 0;
        void Frame(string? press)
        {
            for (int i = 0; i < walk.Length; i++) device.SetButton(walk[i], false);
            if (press != null) device.SetButton(press, true);
            input.OnBeginFrame();
            routing.OnBeginFrame();
        }
        // A press every other frame: each one a neighbour search over every widget.
        void Walk(int frames)
        {
            for (int i = 0; i < frames; i++) Frame(i % 2 == 0 ? walk[step++ % walk.Length] : null);
        }

        // The stick is covered, so the menu keys work and the first press shows the focus.
        Frame(MenuButtons.Down);
        Frame(null);
        if (!ui.FocusVisible) throw new InvalidOperationException("navigation bench: no focus shown");

        var warm = Stopwatch.StartNew();
        while (warm.ElapsedMilliseconds < 1500) Walk(240);
        report.Times("ui navigation, focus moving every other frame over 200 widgets", Measure(() => Walk(240), 240), "us/frame");
        report.Times("ui navigation, focus shown and still", Measure(() => { for (int i = 0; i < 240; i++) Frame(null); }, 240), "us/frame");

        long before = GC.GetAllocatedBytesForCurrentThread();
        const int steady = 5000;
        Walk(steady);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        report.Figure("ui navigation allocation per frame", (double)bytes / steady, "bytes");

        // Battle running: the stick is in charge and the arrows are left to the drive axes.
        backdrop.SetActive(false);
        Frame(null);
        report.Times("ui routing with the stick in charge, arrows held", Measure(() => { for (int i = 0; i < 240; i++) Frame(MenuButtons.Right); }, 240), "us/frame");
        if (ui.Focused != null) throw new InvalidOperationException("navigation bench: the arrows moved the focus in battle");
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
            runs[rep] = sw.Elapsed.TotalMilliseconds * 1000.0 / frames;
        }
        return runs;
    }

    /// <summary>A drive stick, then a full-screen backdrop holding a 10x20 grid of buttons with icons; returns the backdrop.</summary>
    private static SceneObject Build(GameWorld world)
    {
        SceneObject canvas = world.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
        SceneObject stick = world.CreateObject("DriveStick", canvas);
        stick.AddComponent<UiRect>(r => { r.AnchorMin = r.AnchorMax = Vector2.Zero; r.AnchoredPosition = new Vector2(140, 140); r.SizeDelta = new Vector2(200, 200); });
        stick.AddComponent<UiImage>();
        stick.AddComponent<OnScreenStick>();

        SceneObject backdrop = world.CreateObject("Backdrop", canvas);
        backdrop.AddComponent<UiRect>().Fill();
        backdrop.AddComponent<UiImage>();
        for (int c = 0; c < Columns; c++)
        for (int r = 0; r < Rows; r++)
        {
            SceneObject button = world.CreateObject("Button", backdrop);
            Vector2 at = new(64 + c * 128, 700 - 18 - r * 34);
            button.AddComponent<UiRect>(x => { x.AnchorMin = x.AnchorMax = Vector2.Zero; x.AnchoredPosition = at; x.SizeDelta = new Vector2(110, 28); });
            button.AddComponent<UiImage>();
            button.AddComponent<UiButton>();
            SceneObject icon = world.CreateObject("Icon", button);
            icon.AddComponent<UiRect>(x => x.SizeDelta = new Vector2(20, 20));
            icon.AddComponent<UiImage>(i => i.Sprite = GameIcons.Star);
        }
        return backdrop;
    }
}
