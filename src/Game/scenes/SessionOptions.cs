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
    /// <summary>How the HUD's on-screen controls show at the start of the run (<see cref="Game.Ui.OnScreenControlsSetting"/> holds the live value).</summary>
    public Game.Ui.OnScreenControlsMode OnScreenControls { get; init; }
}
