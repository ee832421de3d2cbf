namespace TankBattle.Game.Framework;

/// <summary>The time limit of a level: minutes × 60 + seconds, when the level is time based.</summary>
[Serializable]
public sealed class LevelTime
{
    public bool timeBased;
    /// <summary>While set, timer ticks change nothing and keep the countdown sound off.</summary>
    public bool timePaused;
    public int minutes;
    public int seconds;
}
