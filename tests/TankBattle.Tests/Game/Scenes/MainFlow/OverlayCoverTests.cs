using System.Numerics;
using TankBattle.Platform.Core;
using TankBattle.Platform.Ui;

namespace TankBattle.Tests.Game.Scenes.MainFlow;

/// <summary>
/// Dialogs and loading screens lie over their screen: while one shows, the pointer reaches none
/// of the buttons under it (widgets draw and take the pointer in tree order, so an overlay built
/// before the buttons would sit under them).
/// </summary>
public sealed class OverlayCoverTests
{
    [Theory]
    [InlineData("menu", "LoadingScreen")]
    [InlineData("menu", "SettingsDialog")]
    [InlineData("menu", "ExitDialog")]
    [InlineData("levelSelection", "LoadingScreen")]
    [InlineData("playerSelection", "LoadingScreen")]
    public void No_button_outside_a_shown_overlay_is_under_the_pointer(string scene, string overlayName)
    {
        using var f = new FrontEndWorld(scene);
        // The level grid is the busiest layer of its screen.
        if (scene == "levelSelection") f.Object("Mode1Button").GetComponent<UiButton>()!.Click();
        SceneObject overlay = f.Object(overlayName);
        overlay.SetActive(true);
        f.Runner.Step();

        var buttons = new List<UiButton>();
        f.World.Objects.FindAll(buttons);
        var reached = new List<string>();
        int checkedButtons = 0;
        foreach (UiButton b in buttons)
        {
            if (!b.IsActiveAndEnabled || Inside(b.SceneObject, overlay)) continue;
            checkedButtons++;
            var (x, y, w, h) = f.Pixels(b.SceneObject);
            f.Device.PointerPosition = new Vector2(x + w * 0.5f, y + h * 0.5f);
            f.Runner.Step();
            Selectable? hovered = UiSystem.Of(f.World).Hovered;
            if (hovered != null && !Inside(hovered.SceneObject, overlay)) reached.Add(hovered.SceneObject.Name);
        }
        Assert.True(checkedButtons > 3, $"only {checkedButtons} buttons on {scene}");
        Assert.Empty(reached);
    }

    [Theory]
    [InlineData("SettingsButton", "SettingsDialog")]
    [InlineData("ExitButton", "ExitDialog")]
    public void A_click_on_the_play_button_behind_an_open_menu_dialog_does_not_start_the_game(string opener, string dialogName)
    {
        using var f = new FrontEndWorld("menu");
        f.ClickOn(f.Object(opener));
        SceneObject dialog = f.Object(dialogName);
        Assert.True(dialog.ActiveInHierarchy);

        f.ClickOn(f.Object("PlayButton"));
        Assert.Equal("menu", f.Scene);

        // With the dialog closed the same click goes through.
        dialog.SetActive(false);
        f.ClickOn(f.Object("PlayButton"));
        f.Runner.Step(2);
        Assert.Equal("levelSelection", f.Scene);
    }

    private static bool Inside(SceneObject o, SceneObject root)
    {
        for (Transform? t = o.Transform; t != null; t = t.Parent)
            if (t.SceneObject == root) return true;
        return false;
    }
}
