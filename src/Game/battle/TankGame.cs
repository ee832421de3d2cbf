namespace TankBattle.Game.Battle;

/// <summary>The kit demo's score and its active game manager, kept for the whole run.</summary>
public static class TankGame
{
    public static int PlayerScore;
    public static GameManager? TankGameManager;
}
