using TankBattle.Platform.Core;
namespace TankBattle.Game.Battle;

/// <summary>The kit demo's score and its active game manager, kept for the whole run.</summary>
public static class TankGame
{
    public static int PlayerScore { get => ScoreSlot.Value; set => ScoreSlot.Value = value; }
    public static GameManager? TankGameManager { get => ManagerSlot.Value; set => ManagerSlot.Value = value; }

    private static readonly WorldSlot<int> ScoreSlot = new("TankGame.PlayerScore");
    private static readonly WorldSlot<GameManager?> ManagerSlot = new("TankGame.TankGameManager");
}
