/*
 * Loads a framework scene into a headless test world at a given window size and checks the left
 * and right edges of its visible widgets. The scene runs a few frames, and where the settings flag
 * is set the settings panel is opened and given two more. The object list is then walked, each
 * remaining widget's box is converted to pixels, and the names of those outside are collected, so
 * a failure lists them together.
 */
using TankBattle.Game.Framework;
using TankBattle.Game.Scenes.Framework;
using TankBattle.Platform.Core;
using TankBattle.Platform.Hosting;
using TankBattle.Platform.Ui;
using TankBattle.Tests.Platform;

namespace TankBattle.Tests.Game.Framework;
using Scenes = TankBattle.Game.Framework.Scenes;

/// <summary>The framework's menu, settings and selection screens keep every widget inside the window, the narrow 4:3 and 5:4 ones included.</summary>
public sealed class FrameworkScreensFitTests
{
    [Theory]
    [InlineData(Scenes.MainMenu, 1024, 768, false)]
    [InlineData(Scenes.MainMenu, 1024, 768, true)]
    [InlineData(Scenes.MainMenu, 1280, 1024, true)]
    [InlineData(Scenes.MainMenu, 1280, 720, true)]
    [InlineData(Scenes.LevelSelection, 1024, 768, false)]
    [InlineData(Scenes.LevelSelection, 1280, 720, false)]
    [InlineData(Scenes.LevelSelectionSimple, 1024, 768, false)]
    [InlineData(Scenes.PlayerSelection, 1024, 768, false)]
    public void No_widget_is_cut_off_at_the_window_sides(Scenes scene, int width, int height, bool settings)
    {
        using var t = new TestWorld(withDataFolder: true);
        // The size is set before the scene loads, so code that reads it during set-up already sees
        // the tested window.
        t.World.Screen.Width = width;
        t.World.Screen.Height = height;
        t.World.Scenes.UseList(FrameworkScenes.Create());
        t.World.Scenes.LoadNow(scene.ToString());
        var runner = new HeadlessRunner(t.World, 1f / 30f);
        runner.Step(3);
        if (settings)
        {
            t.World.Objects.FindFirst<SettingsOpener>()!.Open();
            runner.Step(2);
            Assert.True(t.World.Objects.Find(SettingsOpener.PanelName)!.ActiveInHierarchy);
        }

        var cut = new List<string>();
        int seen = 0;
        foreach (SceneObject o in t.World.Objects.All)
        {
            if (!o.ActiveInHierarchy || o.GetComponent<Canvas>() != null) continue;
            UiRect? rect = o.GetComponent<UiRect>();
            Canvas? canvas = rect != null ? UiLayout.CanvasOf(o) : null;
            if (canvas == null || canvas.RenderMode != CanvasRenderMode.ScreenSpace) continue;
            // Full-screen shades and backdrops are meant to reach the edges.
            if (rect!.AnchorMin.X == 0f && rect.AnchorMax.X == 1f) continue;
            // Counting the measured widgets keeps the test from passing on an empty or wholly
            // filtered scene.
            seen++;
            var (x, _, w, _) = UiLayout.ToPixels(UiLayout.BoxOf(rect, t.World.Screen), canvas, t.World.Screen);
            // Half a pixel of slack absorbs rounding: at width 1024 a box may span -0.5 to 1024.5.
            // Vertical overflow is not measured.
            if (x < -0.5f || x + w > width + 0.5f) cut.Add($"{o.Name} ({x:0}..{x + w:0})");
        }
        Assert.True(seen > 5);
        Assert.Empty(cut);
    }
}
