namespace TankBattle.Desktop;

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
    public string? TracePath { get; init; }
    public string? ScreenshotPath { get; init; }
    public bool NoAds { get; init; }
    public bool Autoplay { get; init; }
    public bool Help { get; init; }
}
