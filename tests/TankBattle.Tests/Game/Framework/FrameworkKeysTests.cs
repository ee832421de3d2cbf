/*
 * Plays the framework's menus by keyboard through a scripted input device, and checks which button
 * has the focus, what Enter picks and where Escape leads. A test sets the shared Kesto_GameManager
 * state, loads a scene and runs a few frames so the screen can take the focus. Press and Tap then
 * feed in one key stroke, and the result is read from the active scene, the focused control or the
 * manager.
 */
using TankBattle.Game.Framework;
using TankBattle.Game.Scenes.Framework;
using TankBattle.Platform.Core;
using TankBattle.Platform.Hosting;
using TankBattle.Platform.Input;
using TankBattle.Platform.Ui;
using TankBattle.Tests.Platform;

namespace TankBattle.Tests.Game.Framework;
using Scenes = TankBattle.Game.Framework.Scenes;

/// <summary>
/// A keyboard player on the framework's real screens: a screen that comes up takes the first
/// Enter on its main button, and the back key returns to the screen the player came from.
/// </summary>
public sealed class FrameworkKeysTests : IDisposable
{
    private readonly TestWorld _t = new(withDataFolder: true);
    private readonly HeadlessRunner _runner;

    public FrameworkKeysTests()
    {
        // The scene list has to be in place before a test loads a scene by name.
        World.Scenes.UseList(FrameworkScenes.Create());
        _runner = new HeadlessRunner(World, 1f / 30f);
    }

    public void Dispose() => _t.Dispose();

    private GameWorld World => _t.World;
    private ScriptedInputDevice Device => (ScriptedInputDevice)World.Input.Device;

    [Theory]
    [InlineData(Scenes.LevelSelection)]
    [InlineData(Scenes.LevelSelectionSimple)]
    [InlineData(Scenes.LevelSelectionTimeTrial)]
    [InlineData(Scenes.LevelSelectionHardcore)]
    public void One_enter_on_a_fresh_selection_screen_picks_its_first_button(Scenes screen)
    {
        // Level 5 is a value that the first button cannot produce, so finding 1 afterwards proves
        // that the press was recorded.
        Kesto_GameManager.Instance.currentLevel = 5;
        World.Scenes.LoadNow(screen.ToString());
        _runner.Step(3);

        Press(() => Device.SetButton(MenuButtons.Submit, true), () => Device.SetButton(MenuButtons.Submit, false));

        // Both screens record the pressed number and start their three-second wait behind the loading screen.
        Assert.True(World.Objects.Find("LoadingScreen")!.ActiveSelf);
        // LevelSelection picks a mode instead of a level, so its first button shows up as freePlay
        // and not as a level number.
        if (screen != Scenes.LevelSelection) Assert.Equal(1, Kesto_GameManager.Instance.currentLevel);
        else Assert.True(Kesto_GameManager.Instance.freePlay);
    }

    [Fact]
    public void One_enter_on_a_lost_mission_retries_it()
    {
        Kesto_GameManager gm = Kesto_GameManager.Instance;
        (gm.sessionStatus, gm.currentLevel, gm.currentPlayerIndex) = (true, 1, 0);
        World.Scenes.LoadNow(nameof(Scenes.GamePlayTimeTrial));
        _runner.RunSeconds(1f);
        // The controller is kept so that it can be compared with the one found after the retry.
        Kesto_GameController lost = Controller();
        gm.GameLoose(0);
        // The fail dialog does not open at once, so the run continues for two seconds before Enter
        // can reach its button.
        _runner.RunSeconds(2f);
        Assert.True(lost.dialogs.levelFail!.ActiveSelf);

        Press(() => Device.SetButton(MenuButtons.Submit, true), () => Device.SetButton(MenuButtons.Submit, false));
        _runner.Step(3);

        // The scene name alone would also match if Enter had done nothing. A different controller
        // object proves that the course was loaded again.
        Assert.NotSame(lost, Controller());
        Assert.Equal(nameof(Scenes.GamePlayTimeTrial), World.Scenes.ActiveSceneName);
    }

    [Theory]
    [InlineData(Scenes.GamePlaySimple, Scenes.LevelSelectionSimple)]
    [InlineData(Scenes.GamePlayTimeTrial, Scenes.LevelSelectionTimeTrial)]
    [InlineData(Scenes.GamePlayHardcore, Scenes.LevelSelectionHardcore)]
    [InlineData(Scenes.GamePlayFree, Scenes.LevelSelection)]
    public void Back_from_the_player_selection_returns_to_the_modes_level_list(Scenes playScene, Scenes expected)
    {
        // Player selection serves all four modes, and nextScene is what tells it which level list
        // to go back to.
        Kesto_GameManager.Instance.nextScene = playScene;
        World.Scenes.LoadNow(nameof(Scenes.PlayerSelection));
        _runner.Step(3);

        Press(() => Device.SetKey(Key.Escape, true), () => Device.SetKey(Key.Escape, false));
        _runner.Step(3);

        Assert.Equal(expected.ToString(), World.Scenes.ActiveSceneName);
    }

    [Fact]
    public void The_arrow_keys_reach_both_browse_arrows_and_the_buy_button()
    {
        World.Scenes.LoadNow(nameof(Scenes.PlayerSelection));
        _runner.Step(3);
        UiSystem ui = UiSystem.Of(World);
        Kesto_PlayerSelection screen = World.Objects.FindFirst<Kesto_PlayerSelection>()!;
        Assert.Equal("PlayButton", ui.Focused?.SceneObject.Name);

        // The walk depends on each step before it: Submit acts on whatever has the focus, so a
        // changed button layout breaks this step and those after it.
        Tap(MenuButtons.Up);
        Assert.Equal("NextButton", ui.Focused?.SceneObject.Name);
        Tap(MenuButtons.Submit);
        // Moving the focus selects nothing by itself. It is Submit on NextButton that takes the
        // screen from player 0 to player 1.
        Assert.Equal(1, screen.CurrentPlayer);
        Tap(MenuButtons.Left);
        Assert.Equal("PreviousButton", ui.Focused?.SceneObject.Name);
        Tap(MenuButtons.Right);
        Tap(MenuButtons.Down);
        Assert.Equal("BuyButton", ui.Focused?.SceneObject.Name);
    }

    private void Tap(string button) => Press(() => Device.SetButton(button, true), () => Device.SetButton(button, false));

    private Kesto_GameController Controller() =>
        World.Objects.FindWithTag(Kesto_GameManager.ControllerTag)!.GetComponent<Kesto_GameController>()!;

    private void Press(Action down, Action up)
    {
        // The key is down for one frame and up for the next. The frame after the release is needed
        // so that a following Press counts as a new stroke and not as one long hold.
        down();
        _runner.Step();
        up();
        _runner.Step();
    }
}
