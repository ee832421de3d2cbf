using System.Numerics;
using TankBattle.Platform.Core;
using TankBattle.Platform.Navigation;
using TankBattle.Platform.Rendering;

namespace TankBattle.Game.Battle;

/// <summary>
/// Sits on a battlefield's root. When the battle switches this battlefield on, it gives the sky,
/// fog, ambient light and exposure their biome values, and before the first frame it lays the navigation
/// grid over the ground and obstacles that are now in the physics.
/// </summary>
public sealed class EnvironmentLook : Behaviour
{
    public Vector4 SkyTop = new(0.36f, 0.55f, 0.85f, 1f);
    public Vector4 SkyHorizon = new(0.78f, 0.86f, 0.95f, 1f);
    public Vector4 FogColor = new(0.75f, 0.82f, 0.9f, 1f);
    public Vector4 Ambient = new(0.45f, 0.45f, 0.5f, 1f);
    public float FogStart = 120f;
    public float FogEnd = 450f;
    public float Exposure = 1f;
    /// <summary>Colour of the marks tank tracks leave on this ground; alpha 0 where they leave none.</summary>
    public Vector4 TrackMarkColor;
    /// <summary>The dust moving tanks raise on this ground.</summary>
    public DustLook Dust;

    /// <summary>Lower and upper corners of the box the navigation grid covers.</summary>
    public Vector3 NavigationMin = new(-150f, -10f, -150f);
    public Vector3 NavigationMax = new(150f, 90f, 150f);
    public float NavigationCellSize = 2f;

    protected override void OnActivate() => Apply();

    /// <summary>Puts this biome's colours into the world's render settings.</summary>
    public void Apply()
    {
        RenderSettings s = RenderRegistry.Of(World).Settings;
        s.SkyTop = SkyTop;
        s.SkyHorizon = SkyHorizon;
        s.FogColor = FogColor;
        s.Ambient = Ambient;
        s.FogStart = FogStart;
        s.FogEnd = FogEnd;
        s.Exposure = Exposure;
        s.Fog = true;
    }

    protected override void OnSceneStart()
    {
        // Every collider of this battlefield registered on activation, so the grid sees them all.
        NavigationWorld nav = NavigationWorld.Of(World);
        nav.MaxSlope = 35f;
        nav.AgentRadius = 2f;
        nav.AgentHeight = 3f;
        nav.StepHeight = 0.6f;
        nav.Build(NavigationMin, NavigationMax, NavigationCellSize);
    }
}
