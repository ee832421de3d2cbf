namespace TankBattle.Platform.Core;

/// <summary>How a world is set up: where it keeps its data and how it draws random numbers.</summary>
public sealed record WorldOptions
{
    /// <summary>Data folder for the preference store and save files; null keeps them in memory.</summary>
    public string? DataFolder { get; init; }
    public int Seed { get; init; } = Environment.TickCount;
    /// <summary>Let exceptions from behaviours escape instead of logging and disabling (tests).</summary>
    public bool ThrowOnBehaviourError { get; init; }
    /// <summary>Log to use, so lines written while the world is built (an unreadable preferences file) reach a host's printer or a test's capture.</summary>
    public Diagnostics.GameLog? Log { get; init; }
    /// <summary>Another copy of the game owns the data folder: read it, never write it.</summary>
    public bool ReadOnlyData { get; init; }
    /// <summary>The disk the stores use; tests put a failing one in.</summary>
    public Storage.IFileSystem? Files { get; init; }
    /// <summary>Wall clock of write retries and flush intervals; tests put a manual one in.</summary>
    public TimeProvider? Clock { get; init; }
}
