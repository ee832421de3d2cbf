/*
 * Checks that a canvas with FollowsUiScale set takes its scale from the settings while its layout
 * box changes inversely, so box times scale still equals the window.
 */
using TankBattle.Platform.Core;
using TankBattle.Platform.Rendering;
using TankBattle.Platform.Settings;
using TankBattle.Platform.Ui;

namespace TankBattle.Tests.Platform.Ui;

public sealed class UiScaleTests : IDisposable
{
    private readonly TestWorld _t = new();

    public void Dispose() => _t.Dispose();

    [Theory]
    [InlineData(1.5f)]
    [InlineData(0.75f)]
    public void A_hud_canvas_grows_with_the_option_and_still_spans_the_window(float factor)
    {
        Screen screen = _t.World.Screen;
        // The expected values rely on this size: a canvas that ignores the option has scale 1
        // here, so the HUD's scale equals the factor itself.
        screen.Width = 1280;
        screen.Height = 720;
        SceneObject hud = _t.World.CreateObject("Hud");
        Canvas canvas = hud.AddComponent<Canvas>(c => c.FollowsUiScale = true);
        Canvas menu = _t.World.CreateObject("Menu").AddComponent<Canvas>();
        SettingsService.Of(_t.World).Settings.UiScale = factor;
        _t.Step();

        Assert.Equal(factor, UiLayout.ScaleOf(canvas, screen), 4);
        UiBox box = UiLayout.CanvasBox(canvas, screen);
        // At factor 1.5 the box must be about 853.33 by 480, at 0.75 about 1706.67 by 960; two
        // decimals absorb float rounding.
        Assert.Equal(1280f, box.Width * UiLayout.ScaleOf(canvas, screen), 2);
        Assert.Equal(720f, box.Height * UiLayout.ScaleOf(canvas, screen), 2);
        // Menus keep their size, so nothing laid out for them spills off the window.
        Assert.Equal(1f, UiLayout.ScaleOf(menu, screen), 4);
        Assert.Equal(720f, UiLayout.CanvasBox(menu, screen).Height);
    }
}
