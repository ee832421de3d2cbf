/*
 * Plays the main flow by keys and gamepad buttons only, apart from some set-up clicks, and checks
 * which widget holds the focus after each step. Open and Battle start a screen, Tap and Back send
 * one press and let the UI settle, and Focused reads the result. Some tests also record the trace
 * and compare its lines with the moves made. The class belongs to an xUnit collection, so it does
 * not run in parallel with other tests of that collection.
 */
using TankBattle.Game.Flow;
using TankBattle.Game.Scenes.MainFlow;
using TankBattle.Game.Services;
using TankBattle.Platform.Core;
using TankBattle.Platform.Input;
using TankBattle.Platform.Ui;
using TankBattle.Tests.Game.Flow;

namespace TankBattle.Tests.Game.Scenes.MainFlow;

/// <summary>
/// The main flow with the keyboard or a gamepad: where the focus starts on each screen and panel,
/// the back key (Escape, gamepad B) on every screen, and the trace of focus moves and presses.
/// </summary>
[Collection(ProcessTraceCollection.Name)]
public sealed class ScreenKeysTests
{
    /// <summary>
    /// The button is down for exactly one frame, so one call counts as one press.
    /// </summary>
    private static void Tap(FrontEndWorld f, string button)
    {
        f.Device.SetButton(button, true);
        f.Runner.Step();
        f.Device.SetButton(button, false);
        // A panel that came up takes the focus once the tree held still for a frame.
        f.Runner.Step(2);
    }

    /// <summary>
    /// The gamepad's back is a named button and can go through Tap; Escape is a raw key and needs
    /// its own press and release with the same timing.
    /// </summary>
    private static void Back(FrontEndWorld f, bool gamepad)
    {
        if (gamepad) Tap(f, "Cancel");
        else
        {
            f.Device.SetKey(Key.Escape, true);
            f.Runner.Step();
            f.Device.SetKey(Key.Escape, false);
            f.Runner.Step(2);
        }
    }

    /// <summary>
    /// Two frames more than the world runs by itself, so the first focus is in place before a test
    /// reads it.
    /// </summary>
    private static FrontEndWorld Open(string scene, bool noAds = true)
    {
        var f = new FrontEndWorld(scene, noAds: noAds);
        f.Runner.Step(2);
        return f;
    }

    /// <summary>
    /// Fails when the focus is hidden, so each check by name also proves that the player can see
    /// where the focus is.
    /// </summary>
    private static string Focused(FrontEndWorld f)
    {
        UiSystem ui = UiSystem.Of(f.World);
        Assert.True(ui.FocusVisible, "the focus shows");
        return ui.Focused!.SceneObject.Name;
    }

    /// <summary>
    /// Mode, level and tank are chosen before the scene loads. No extra frames are run here, so the
    /// callers step the battle on before they use it.
    /// </summary>
    private static FrontEndWorld Battle(bool noAds = true) => new("gamePlay", w =>
    {
        save_data.instance.ModeID = 1;
        save_data.instance.CurrentLevel = 0;
        save_data.instance.finalPlayer = 0;
    }, noAds: noAds);

    [Theory]
    [InlineData("menu", "PlayButton")]
    [InlineData("levelSelection", LevelSelectionSceneBuilder.Mode1ButtonName)]
    [InlineData("playerSelection", "PlayButton")]
    public void The_focus_starts_on_the_screens_main_button(string scene, string expected)
    {
        using var f = Open(scene);
        Assert.Equal(expected, Focused(f));

        // Submit presses it at once.
        string? pressed = null;
        // Only the first press is kept, so a later click on the next screen cannot overwrite it.
        UiSystem.Of(f.World).ButtonClicked += b => pressed ??= b.SceneObject.Name;
        Tap(f, MenuButtons.Submit);
        Assert.Equal(expected, pressed);
    }

    [Fact]
    public void The_level_grid_starts_on_the_first_level_and_the_back_key_returns_to_the_modes_then_the_menu()
    {
        using var f = Open("levelSelection");
        // The focus starts on the first mode's button, so submit opens that mode's grid.
        Tap(f, MenuButtons.Submit);
        Assert.Equal(LevelSelectionSceneBuilder.LevelButtonName(1, 0), Focused(f));

        Back(f, gamepad: true);
        Assert.True(f.Object("ModeSelection").ActiveSelf);
        Assert.Equal(LevelSelectionSceneBuilder.Mode1ButtonName, Focused(f));

        // The first back only went from the grid to the modes; this one leaves the scene, and the
        // extra frames let the menu load.
        Back(f, gamepad: false);
        f.Runner.Step(3);
        Assert.Equal("menu", f.Scene);
    }

    [Fact]
    public void The_keys_reach_the_free_unlock_and_never_rest_on_a_locked_level()
    {
        using var f = Open("levelSelection");
        Tap(f, MenuButtons.Submit);
        Assert.Equal(LevelSelectionSceneBuilder.LevelButtonName(1, 0), Focused(f));

        Tap(f, MenuButtons.Right);
        // With no saved progress only level 0 is open, so the free-unlock button in the next cell
        // is the nearest stop to the right.
        Assert.Equal("FreeUnlockButton", Focused(f));
        // The walk goes round in all four directions, because a locked cell could be entered from
        // any side.
        foreach (string move in new[] { MenuButtons.Down, MenuButtons.Right, MenuButtons.Up, MenuButtons.Left, MenuButtons.Down })
        {
            Tap(f, move);
            Assert.NotEqual("Lock", Focused(f));
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void On_the_menu_the_back_key_opens_the_exit_dialog_on_stay_and_closes_it_again(bool gamepad)
    {
        using var f = Open("menu");
        SceneObject exit = f.Object("ExitDialog");

        Back(f, gamepad);
        Assert.True(exit.ActiveSelf);
        // The dialog opens on the button that stays in the game, so a hasty submit does not quit.
        Assert.Equal("QuitNo", Focused(f));

        Back(f, gamepad);
        Assert.False(exit.ActiveSelf);
        Assert.Equal("PlayButton", Focused(f));
    }

    [Fact]
    public void The_back_key_closes_the_settings_dialog_without_opening_the_exit_dialog()
    {
        using var f = Open("menu");
        f.Object("SettingsDialog").SetActive(true);
        f.Runner.Step();

        Back(f, gamepad: false);

        Assert.False(f.Object("SettingsDialog").ActiveSelf);
        // One press may be used only once: the dialog takes it, and the menu beneath must not
        // answer it as well.
        Assert.False(f.Object("ExitDialog").ActiveSelf);
    }

    [Fact]
    public void The_garages_back_key_returns_to_level_selection()
    {
        using var f = Open("playerSelection");
        Back(f, gamepad: true);
        f.Runner.Step(3);
        Assert.Equal("levelSelection", f.Scene);
    }

    [Fact]
    public void In_the_garage_the_back_key_first_takes_a_shown_notice_away()
    {
        using FrontEndWorld f = Open("playerSelection");
        player_selection garage = player_selection.instance!;
        // Needs a locked tank sold for coins, since the loop below ends only when the garage
        // reaches that index.
        int coinTank = garage.Players.FindIndex(p => p.UnlockThroughCoins && p.Locked);
        while (garage.current != coinTank) f.ClickOn(f.Object("NextButton"));
        f.ClickOn(f.Object("BuyButton"));
        SceneObject notice = f.Object("BuyNotice");
        Assert.True(notice.ActiveSelf);

        // The first back removes only the notice and the second leaves the garage, so the scene is
        // checked after each.
        Back(f, gamepad: false);
        Assert.False(notice.ActiveSelf);
        Assert.Equal("playerSelection", f.Scene);

        Back(f, gamepad: false);
        f.Runner.Step(3);
        Assert.Equal("levelSelection", f.Scene);
    }

    [Fact]
    public void Every_pause_shows_the_focus_on_resume_not_only_the_first()
    {
        using FrontEndWorld f = Battle();
        myGameControler battle = myGameControler.instance!;
        f.Runner.Step(30);
        // Repeating the round shows that the focus is set on each opening of the panel, not just
        // when it is first built.
        for (int round = 0; round < 3; round++)
        {
            Back(f, gamepad: false);
            Assert.True(battle.Game_Elements.PauseMenu!.ActiveSelf);
            Assert.Equal("ResumeButton", Focused(f));
            Back(f, gamepad: false);
            Assert.False(battle.Game_Elements.PauseMenu.ActiveSelf);
            f.Runner.Step(30);
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void In_battle_the_back_key_pauses_with_the_focus_on_resume_and_resumes_again(bool gamepad)
    {
        using FrontEndWorld f = Battle();
        myGameControler battle = myGameControler.instance!;
        f.Runner.Step(30);

        Back(f, gamepad);
        Assert.True(battle.Game_Elements.PauseMenu!.ActiveSelf);
        // Game time stands still during the pause, yet the next back press must still be handled.
        Assert.Equal(0f, f.World.Time.TimeScale);
        Assert.Equal("ResumeButton", Focused(f));

        Back(f, gamepad);
        Assert.False(battle.Game_Elements.PauseMenu.ActiveSelf);
        Assert.Equal(1f, f.World.Time.TimeScale);
    }

    [Theory]
    [InlineData(true, "NextButton", "LevelComplete")]
    [InlineData(false, "RestartButton", "LevelFailed")]
    public void The_result_panels_start_on_the_way_on(bool won, string button, string panel)
    {
        using FrontEndWorld f = Battle();
        myGameControler battle = myGameControler.instance!;
        f.Runner.Step(30);
        // Winning is a direct call, while losing only raises a flag that the battle has to notice
        // in a later frame.
        if (won) battle.levelCompleted();
        else battle.levelFailedcheck = true;
        SceneObject shown = won ? battle.Game_Elements.LevelComplete! : battle.Game_Elements.LevelFailed!;
        // The panel may open with a delay, so up to 480 frames, or eight seconds, are allowed.
        Assert.True(f.Runner.RunUntil(() => shown.ActiveSelf, 8 * 60), "the panel opened");
        f.Runner.Step(3);

        Assert.Equal(button, Focused(f));
        // The button's grandparent must be the panel, so a button of the same name on another
        // panel would not pass.
        Assert.Equal(panel, UiSystem.Of(f.World).Focused!.Transform.Parent!.Parent!.SceneObject.Name);
    }

    [Fact]
    public void The_banner_never_takes_the_focus()
    {
        using var f = Open("menu", noAds: false);
        f.Runner.Step(60);
        // A full-screen card would hold the focus on itself and make the walk below prove nothing.
        Assert.True(AdService.Instance!.CurrentCard == null);
        var seen = new HashSet<string>();
        // Up is pressed most often because the banner lies along the top edge.
        foreach (string key in new[] { MenuButtons.Up, MenuButtons.Up, MenuButtons.Right, MenuButtons.Up, MenuButtons.Down, MenuButtons.Left, MenuButtons.Up })
        {
            Tap(f, key);
            seen.Add(Focused(f));
        }
        Assert.DoesNotContain("Banner", seen);
        Assert.True(UiLayout.CanvasOf(UiSystem.Of(f.World).Focused!.SceneObject)!.SceneObject.Name == "MenuCanvas");
    }

    [Fact]
    public void Coming_back_to_the_menu_the_focus_goes_to_play_and_never_rests_on_the_hidden_exit_dialog()
    {
        // The recorder starts before the world so that it catches the first focus, and it is
        // disposed after the world because using declarations unwind in reverse order.
        using var trace = new TraceRecorder();
        using FrontEndWorld f = Open("levelSelection");
        Back(f, gamepad: false);
        f.Runner.Step(3);
        Assert.Equal("menu", f.Scene);

        Assert.Equal("PlayButton", Focused(f));
        // The trace shows each widget that held the focus, even one that had it for a moment
        // between the checks. QuitNo is the button on which the exit dialog opens.
        var names = trace.OfKind("ui").ConvertAll(l => l.GetProperty("name").ToString());
        Assert.DoesNotContain("QuitNo", names);
    }

    [Fact]
    public void Focus_moves_and_presses_are_traced_with_the_widgets_name()
    {
        using var trace = new TraceRecorder();
        using var f = Open("menu");
        Tap(f, MenuButtons.Down);
        Tap(f, MenuButtons.Submit);

        var lines = trace.OfKind("ui").ConvertAll(l => l.GetProperty("event").GetString() + " " + l.GetProperty("name").GetString());
        // The settings dialog opened and the focus went into it.
        Assert.Equal(new[] { "focus PlayButton", "focus SettingsButton", "press SettingsButton", "focus VolumeSlider" }, lines);
        // Index 2 is the third line, the press; its "in" field names the group that holds the
        // button.
        Assert.Equal("Buttons", trace.OfKind("ui")[2].GetProperty("in").GetString());
    }
}
