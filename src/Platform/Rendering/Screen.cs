namespace TankBattle.Platform.Rendering;

/// <summary>Size of the window in pixels; the host keeps it current.</summary>
public sealed class Screen
{
    public int Width { get; set; } = 1280;
    public int Height { get; set; } = 720;
    public float Aspect => Height > 0 ? (float)Width / Height : 1f;

    /// <summary>
    /// Pixels along the top of the window that an overlay keeps for itself (an ad banner); screen
    /// canvases lay themselves out in the window below them unless they ignore insets.
    /// </summary>
    public float TopInset { get; set; }

    /// <summary>The player's size factor for the canvases that follow it (the battle HUDs), 0.75..1.5.</summary>
    public float UiScale { get; set; } = 1f;
}
