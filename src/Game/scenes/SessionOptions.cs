using TankBattle.Game.Autoplay;

namespace TankBattle.Game.Scenes;

/// <summary>How a run of the game is set up, whatever hosts it (window, headless, tests).</summary>
public sealed record SessionOptions
{
    public string Flow { get; init; } = "main";
    /// <summary>Scene to start at instead of the flow's first.</summary>
    public string? Scene { get; init; }
    public string? DataFolder { get; init; }
    public int Seed { get; init; } = Environment.TickCount;
    public bool NoAds { get; init; }
    /// <summary>Set to let the autoplay driver play.</summary>
    public AutoplayOptions? Autoplay { get; init; }
    public bool ThrowOnBehaviourError { get; init; }
    /// <summary>The log to use, so a host's printer sees the lines written while the world is built.</summary>
    public TankBattle.Platform.Diagnostics.GameLog? Log { get; init; }
    /// <summary>Another copy of the game owns the data folder: read it, never write it.</summary>
    public bool ReadOnlyData { get; init; }
}
