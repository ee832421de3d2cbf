using TankBattle.Game.Flow;
using TankBattle.Game.Scenes.MainFlow;
using TankBattle.Game.Services;
using TankBattle.Platform.Core;
using TankBattle.Platform.Input;
using TankBattle.Platform.Ui;

namespace TankBattle.Game.Autoplay;

/// <summary>
/// Plays the main flow like a person: presses each screen's buttons in turn (menu, mode, level,
/// tank), fights the battle with the player's tank, and moves on from the result panels. It
/// feeds the same buttons and named input as the mouse and keyboard do.
/// </summary>
public sealed class AutoplayDriver : Behaviour
{
    public AutoplayOptions Options = new();

    [NotCopied] private readonly ScriptedInputDevice _input = new();
    [NotCopied] private readonly BattlePilot _pilot = new();
    [NotCopied] private string _scene = "";
    [NotCopied] private float _sceneTime;
    [NotCopied] private int _step;
    [NotCopied] private bool _stopped;

    public int BattlesFinished { get; private set; }

    public static AutoplayDriver Attach(GameWorld world, AutoplayOptions options)
    {
        SceneObject o = world.CreateObject("Autoplay");
        world.SurviveSceneLoads(o);
        return o.AddComponent<AutoplayDriver>(d => d.Options = options);
    }

    protected override void OnCreate() => TakeInput();

    /// <summary>Makes the driver's input the world's device input (again, after a window attached its own).</summary>
    public void TakeInput() => World.Input.Device = _input;

    protected override void OnFrame()
    {
        if (_stopped) return;
        string scene = World.Scenes.ActiveSceneName;
        if (scene != _scene)
        {
            _scene = scene;
            _sceneTime = 0f;
            _step = 0;
            _pilot.Release(_input);
        }
        _sceneTime += Time.UnscaledDeltaTime;
        if (CloseAd()) return;
        if (_sceneTime < Options.ScreenDelay * (_step + 1)) { if (scene == nameof(myScenes.gamePlay)) Battle(); return; }

        switch (scene)
        {
            case nameof(myScenes.menu):
                if (_step == 0 && Click(MenuSceneBuilder.PlayButtonName)) _step++;
                break;
            case nameof(myScenes.levelSelection):
                if (_step == 0 && Click(Options.Mode == 2 ? LevelSelectionSceneBuilder.Mode2ButtonName : LevelSelectionSceneBuilder.Mode1ButtonName)) _step++;
                else if (_step == 1 && Click(LevelSelectionSceneBuilder.LevelButtonName(Options.Mode, Options.Level))) _step++;
                break;
            case nameof(myScenes.playerSelection):
                var garage = player_selection.instance;
                if (garage == null || !garage.Exists) break;
                if (garage.current < Options.Tank) { Click("NextButton"); _sceneTime -= Options.ScreenDelay * 0.5f; }
                else if (garage.current > Options.Tank) { Click("PrevButton"); _sceneTime -= Options.ScreenDelay * 0.5f; }
                else if (_step == 0 && Click(PlayerSelectionSceneBuilder.PlayButtonName)) _step++;
                break;
            case nameof(myScenes.gamePlay):
                Battle();
                break;
        }
    }

    private void Battle()
    {
        myGameControler? c = myGameControler.instance;
        if (c == null || !c.Exists) return;
        SceneObject? complete = c.Game_Elements.LevelComplete;
        SceneObject? failed = c.Game_Elements.LevelFailed;
        bool won = complete != null && complete.ActiveInHierarchy;
        bool lost = failed != null && failed.ActiveInHierarchy;
        if (won || lost)
        {
            _pilot.Release(_input);
            if (_step == 0) { _step = 1; _sceneTime = 0f; BattlesFinished++; return; }
            if (_sceneTime < Options.ScreenDelay * 2f) return;
            if (!Options.ContinueAfterResult) { _stopped = true; return; }
            SceneObject panel = won ? complete! : failed!;
            UiButton? button = FindButton(panel, won ? "NextButton" : "RestartButton");
            if (button != null && button.IsActiveAndEnabled) { button.Click(); _stopped = false; _sceneTime = -1000f; }
            return;
        }
        if (Options.Passive) { _pilot.Release(_input); return; }
        _pilot.Drive(World, _input);
    }

    /// <summary>Closes a promotion card as soon as it offers its close button, as a player would.</summary>
    private bool CloseAd()
    {
        AdService? ads = AdService.Instance;
        UiButton? close = ads?.CurrentCard?.CloseButton;
        if (close == null) return false;
        if (close.IsActiveAndEnabled && close.Interactable) close.Click();
        return true;
    }

    private bool Click(string name)
    {
        SceneObject? o = World.Objects.Find(name);
        UiButton? b = o?.GetComponent<UiButton>();
        if (b == null || !b.IsActiveAndEnabled || !b.Interactable) return false;
        b.Click();
        return true;
    }

    private static UiButton? FindButton(SceneObject panel, string name)
    {
        var buttons = panel.GetComponentsInChildren<UiButton>();
        foreach (var b in buttons) if (b.SceneObject.Name == name) return b;
        return buttons.Count > 0 ? buttons[0] : null;
    }
}
