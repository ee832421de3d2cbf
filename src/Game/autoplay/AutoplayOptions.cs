namespace TankBattle.Game.Autoplay;

/// <summary>What the autoplay driver chooses on the way into battle.</summary>
public sealed record AutoplayOptions
{
    public int Mode { get; init; } = 1;
    public int Level { get; init; }
    public int Tank { get; init; }
    /// <summary>After a result panel: go on to the next level (true) or stop driving (false).</summary>
    public bool ContinueAfterResult { get; init; } = true;
    /// <summary>Leave the tank idle in battle (failure paths: let the enemies or the clock win).</summary>
    public bool Passive { get; init; }
    /// <summary>Real seconds to wait on each screen before pressing its button, as a person would.</summary>
    public float ScreenDelay { get; init; } = 0.6f;
}
