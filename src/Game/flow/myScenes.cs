namespace TankBattle.Game.Flow;

/// <summary>The main flow's scenes; a scene is loaded by the text of its name.</summary>
public enum myScenes
{
    Splash = 0,
    menu = 1,
    gamePlay = 2,
    playerSelection = 3,
    levelSelection = 4,
}
