namespace TankBattle.Launch;

/// <summary>What the command line asked for. Null means "not given".</summary>
public sealed record CommandLineOptions
{
    public string Flow { get; init; } = "main";
    public string? Scene { get; init; }
    public string DataDir { get; init; } = "";
    /// <summary>Where the default data folder went when no home folder is known; shown at start.</summary>
    public string? DataDirNotice { get; init; }
    public bool Headless { get; init; }
    public int? Frames { get; init; }
    public float? FixedDt { get; init; }
    public int? Seed { get; init; }
    public int? Level { get; init; }
    public string? TracePath { get; init; }
    public string? ScreenshotPath { get; init; }
    public bool NoAds { get; init; }
    public bool Autoplay { get; init; }
    public bool Help { get; init; }
    /// <summary>Frames per second to hold the window to for this run, 0 for no cap; null keeps the saved setting.</summary>
    public int? FrameCap { get; init; }
    /// <summary>Run without waiting for the display, whatever the saved setting says.</summary>
    public bool NoVSync { get; init; }
}
