namespace TankBattle.Platform.Rendering;

public enum ShadowQuality { Disable, HardOnly, All }

/// <summary>Graphics settings the host applies: quality level, shadows, shadow map size, vertical sync, frame cap.</summary>
public sealed class QualitySettings
{
    public static readonly string[] LevelNames = { "Very Low", "Low", "Medium", "High", "Very High", "Ultra" };

    public int QualityLevel { get; set; } = 3;
    public ShadowQuality Shadows { get; set; } = ShadowQuality.All;
    /// <summary>0 low (512), 1 medium (1024), 2 high (2048), 3 very high (4096).</summary>
    public int ShadowResolution { get; set; } = 1;
    public int VSyncCount { get; set; } = 1;
    /// <summary>Most frames a second the host draws, 0 for no cap; holds where the display ignores vertical sync.</summary>
    public int FrameCap { get; set; } = 60;

    public int ShadowMapSize => ShadowResolution switch { 0 => 512, 1 => 1024, 2 => 2048, _ => 4096 };
}
