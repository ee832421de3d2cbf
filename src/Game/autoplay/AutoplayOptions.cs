namespace TankBattle.Game.Autoplay;

/// <summary>What the autoplay driver chooses on the way into battle.</summary>
public sealed record AutoplayOptions
{
    /// <summary>Main flow: the mode (1 or 2).</summary>
    public int Mode { get; init; } = 1;
    /// <summary>Main flow: the level, from 0.</summary>
    public int Level { get; init; }
    /// <summary>The tank to take: the garage entry (main flow) or the player entry (framework), from 0.</summary>
    public int Tank { get; init; }
    /// <summary>Framework flow: the numbered mode button (1 free ride, 2 simple, 3 time trial, 4 hardcore).</summary>
    public int FrameworkMode { get; init; } = 2;
    /// <summary>Framework flow: the numbered level button, from 1; a locked level gives way to the highest open one.</summary>
    public int FrameworkLevel { get; init; } = 1;
    /// <summary>After a result panel: go on to the next level or battle (true) or stop driving (false).</summary>
    public bool ContinueAfterResult { get; init; } = true;
    /// <summary>Leave the tank idle in battle (failure paths: let the enemies or the clock win).</summary>
    public bool Passive { get; init; }
    /// <summary>Real seconds to wait on each screen before pressing its button, as a person would.</summary>
    public float ScreenDelay { get; init; } = 0.6f;
}
