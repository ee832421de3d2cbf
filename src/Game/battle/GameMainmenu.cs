using TankBattle.Game.Battle.Kit;
using TankBattle.Platform.Core;

namespace TankBattle.Game.Battle;

/// <summary>The kit demo's menu buttons: scene changes by name, continue, quit.</summary>
public sealed class GameMainmenu : Behaviour
{
    public const string MenuScene = "Menu";
    public const string BattleScene = "Battlefield";
    public const string GameOverScene = "GameOver";

    protected override void OnSceneStart()
    {
        Time.TimeScale = 1f;
        CursorLock.Set(World, false);
    }

    public void BackToMainmenu() => World.Scenes.LoadScene(MenuScene);

    public void Play() => World.Scenes.LoadScene(BattleScene);

    /// <summary>Back into the battle when a tank is under control; otherwise a fresh battle.</summary>
    public void Continue()
    {
        GameManager? manager = TankGame.TankGameManager;
        TankController? control = manager != null && manager.Exists ? manager.TankControl : null;
        if (control == null || control.TargetTank == null) World.Scenes.LoadScene(BattleScene);
        else manager!.HUD?.Hide();
        Time.TimeScale = 1f;
    }

    public void GameOver()
    {
        Time.TimeScale = 1f;
        World.Scenes.LoadScene(GameOverScene);
    }

    public void ExitGame() => World.App.Quit();

    /// <summary>Button target kept for the menu layout; it has nothing to open.</summary>
    public void GetProject() { }
}
