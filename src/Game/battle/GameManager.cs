using TankBattle.Game.Battle.Kit;
using TankBattle.Platform.Core;

namespace TankBattle.Game.Battle;

/// <summary>The kit demo's game manager: resets the score and pauses the battle.</summary>
public sealed class GameManager : Behaviour
{
    public TankController? TankControl;
    public KitMenuPanel? HUD;

    protected override void OnSceneStart()
    {
        Time.TimeScale = 1f;
        TankGame.TankGameManager = this;
        TankControl = World.Objects.FindFirst<TankController>();
        HUD = World.Objects.FindFirst<KitMenuPanel>();
        TankGame.PlayerScore = 0;
    }

    public void NewGame() => TankGame.PlayerScore = 0;

    public void Pause()
    {
        CursorLock.Set(World, false);
        Time.TimeScale = 0f;
    }

    /// <summary>Event-hook target; the score is raised by the tanks' death reports instead.</summary>
    public void AddPlayerScore() { }

    /// <summary>Event-hook target with nothing to do here; the menu loads the game-over scene.</summary>
    public void GameOver() { }
}
