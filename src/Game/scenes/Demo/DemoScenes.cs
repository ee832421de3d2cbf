using TankBattle.Game.Battle;
using TankBattle.Platform.Scenes;

namespace TankBattle.Game.Scenes.Demo;

/// <summary>
/// The kit demo's scene list: "Menu" (0), "Battlefield" (1) and "GameOver" (2). Button names are
/// public so that drivers (autoplay, tests) can find them.
/// </summary>
public static class DemoScenes
{
    public const string PlayButtonName = "PlayButton";
    public const string ExitButtonName = "ExitButton";
    public const string PauseButtonName = "PauseButton";
    public const string ContinueButtonName = "ContinueButton";
    public const string MainMenuButtonName = "MainMenuButton";
    public const string GameOverButtonName = "GameOverButton";
    public const string PlayAgainButtonName = "PlayAgainButton";
    public const string MenuButtonName = "MenuButton";
    public const string FinalScoreName = "FinalScore";

    public static SceneList Create() => new SceneList()
        .Add(GameMainmenu.MenuScene, DemoMenuBuilder.Build)
        .Add(GameMainmenu.BattleScene, DemoBattlefieldBuilder.Build)
        .Add(GameMainmenu.GameOverScene, DemoGameOverBuilder.Build);
}
