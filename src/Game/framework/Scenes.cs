namespace TankBattle.Game.Framework;

/// <summary>
/// The framework's scenes. A scene is loaded by the text of its name, so each scene carries
/// exactly that name; the value is its build index.
/// </summary>
public enum Scenes
{
    SplashScreen = 0,
    MainMenu = 1,
    LevelSelection = 2,
    LevelSelectionSimple = 3,
    LevelSelectionTimeTrial = 4,
    LevelSelectionHardcore = 5,
    PlayerSelection = 6,
    GamePlayFree = 7,
    GamePlaySimple = 8,
    GamePlayTimeTrial = 9,
    GamePlayHardcore = 10,
}
