/*
 * Loads each main-flow screen with ads on, waits for the top banner, opens the requested dialog or
 * panel and then compares widget positions in window pixels with the banner's height. Screens
 * supplies the combinations and Show brings a screen into its state. The banner has to be loaded
 * before anything is measured, because its height is the limit the widgets are held to.
 */
using TankBattle.Game.Flow;
using TankBattle.Game.Scenes.MainFlow;
using TankBattle.Game.Services;
using TankBattle.Platform.Core;
using TankBattle.Platform.Ui;

namespace TankBattle.Tests.Game.Scenes.MainFlow;

/// <summary>
/// While the top banner shows, every screen of the main flow, the battle's HUD and its panels
/// included, lays its widgets below the strip, in wide, laptop, square-ish and ultra-wide windows.
/// </summary>
public sealed class BannerSafeAreaTests
{
    /// <summary>
    /// Ten screen states in four window sizes make 40 cases. An empty state means the screen just
    /// as it loads.
    /// </summary>
    public static TheoryData<string, string, int, int> Screens()
    {
        var data = new TheoryData<string, string, int, int>();
        var states = new (string scene, string state)[]
        {
            ("menu", ""), ("menu", "SettingsDialog"), ("menu", "ExitDialog"),
            ("levelSelection", ""), ("levelSelection", "grid"),
            ("playerSelection", ""),
            ("gamePlay", ""), ("gamePlay", "PauseMenu"), ("gamePlay", "LevelComplete"), ("gamePlay", "LevelFailed"),
        };
        foreach ((int w, int h) in new[] { (1280, 720), (1280, 800), (1024, 768), (1680, 720) })
            foreach (var (scene, state) in states) data.Add(scene, state, w, h);
        return data;
    }

    [Theory]
    [MemberData(nameof(Screens))]
    public void No_widget_lies_under_the_top_banner(string scene, string state, int width, int height)
    {
        using var f = new FrontEndWorld(scene, beforeLoad: w =>
        {
            // Mode and level are set before the scene loads, so the battle finds a chosen level
            // when it starts.
            save_data.instance.ModeID = 1;
            save_data.instance.CurrentLevel = 0;
        }, width: width, height: height, noAds: false);
        // The menu places the banner; the other screens keep the one it left.
        AdaptiveBanner banner = f.World.CreateObject("Banner").AddComponent<AdaptiveBanner>();
        f.Runner.Step(60);
        Show(f, state);
        // The opened panel gets two frames to settle before its boxes are read.
        f.Runner.Step(2);

        BannerView view = banner.bannerView!;
        Assert.True(view.IsLoaded, "the banner shows");
        float strip = view.GetHeightInPixels();
        Assert.True(strip > 0f);

        var under = new List<string>();
        int seen = 0;
        foreach (SceneObject o in f.World.Objects.All)
        {
            if (!o.ActiveInHierarchy || o.IsBeingDestroyed) continue;
            UiRect? rect = o.GetComponent<UiRect>();
            Canvas? canvas = rect != null ? UiLayout.CanvasOf(o) : null;
            // Canvases that ignore the screen insets, or are not drawn in screen space, are not
            // expected to make room for the banner.
            if (canvas == null || canvas.IgnoresScreenInsets || canvas.RenderMode != CanvasRenderMode.ScreenSpace) continue;
            // An object carrying a canvas is a root for widgets, not a widget that could be
            // covered.
            if (o.GetComponent<Canvas>() != null) continue;
            seen++;
            var (x, y, w, h) = UiLayout.ToPixels(UiLayout.BoxOf(rect!, f.World.Screen), canvas, f.World.Screen);
            // Widgets placed beyond the window's sides or bottom are not under the strip either.
            if (y + h <= 0f || x + w <= 0f || x >= width) continue;
            // Pixels count down from the top. Half a pixel is allowed for rounding: under a strip
            // of 90, a top at 89.6 passes and one at 89 is reported.
            if (y < strip - 0.5f) under.Add($"{o.Name} (top {y:0})");
        }
        // Without a minimum count the test would also pass if the filters above skipped
        // everything.
        Assert.True(seen > 10, $"only {seen} widgets on {scene}");
        Assert.Empty(under);
    }

    /// <summary>
    /// The grid is opened through its button, the battle panels are switched on through the
    /// controller's references, and any other state is taken as the name of an object to activate.
    /// </summary>
    private static void Show(FrontEndWorld f, string state)
    {
        switch (state)
        {
            case "":
                return;
            case "grid":
                f.Object(LevelSelectionSceneBuilder.Mode1ButtonName).GetComponent<UiButton>()!.Click();
                return;
            case "PauseMenu" or "LevelComplete" or "LevelFailed":
                Game_Dialogues d = myGameControler.instance!.Game_Elements;
                SceneObject panel = state switch { "PauseMenu" => d.PauseMenu!, "LevelComplete" => d.LevelComplete!, _ => d.LevelFailed! };
                panel.SetActive(true);
                return;
            default:
                f.Object(state).SetActive(true);
                return;
        }
    }
}
