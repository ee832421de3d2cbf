using System.Numerics;

namespace TankBattle.Platform.Rendering;

/// <summary>Scene-wide look: sky gradient, fog, ambient light and exposure.</summary>
public sealed class RenderSettings
{
    public Vector4 SkyTop = new(0.36f, 0.55f, 0.85f, 1f);
    public Vector4 SkyHorizon = new(0.78f, 0.86f, 0.95f, 1f);
    public Vector4 FogColor = new(0.75f, 0.82f, 0.9f, 1f);
    /// <summary>Distance where fog starts and where it is complete.</summary>
    public float FogStart = 120f;
    public float FogEnd = 450f;
    public bool Fog = true;
    public Vector4 Ambient = new(0.45f, 0.45f, 0.5f, 1f);
    /// <summary>Scales lit surfaces before their highlights are rolled off towards white: below 1 for bright grounds (sand, snow).</summary>
    public float Exposure = 1f;

    public void Reset()
    {
        var d = new RenderSettings();
        SkyTop = d.SkyTop; SkyHorizon = d.SkyHorizon; FogColor = d.FogColor;
        FogStart = d.FogStart; FogEnd = d.FogEnd; Fog = d.Fog; Ambient = d.Ambient; Exposure = d.Exposure;
    }
}
