using System.Numerics;
using TankBattle.Game.Battle;

namespace TankBattle.Game.Scenes.Content;

/// <summary>Colours, light and shape parameters of a biome.</summary>
/// <param name="Patch">Broad patches laid over the ground (trampled snow, darker sand) so a bright field does not read as one flat colour.</param>
/// <param name="TrackMark">Colour of the marks tank tracks leave; alpha 0 where the ground takes none.</param>
/// <param name="SunElevation">Degrees above the horizon: a low sun brings out dunes and drifts.</param>
/// <param name="Exposure">Scales lit surfaces before the highlight roll-off: bright grounds take less light.</param>
/// <param name="Dust">What moving tanks throw up: sand on the desert, a fine short powder on snow, nothing on grass.</param>
public sealed record BiomeLook(
    Vector4 Low, Vector4 High, Vector4 Steep, Vector4 Path, Vector4 Patch, Vector4 TrackMark,
    Vector4 SkyTop, Vector4 SkyHorizon, Vector4 Fog,
    Vector4 TreeLeaf, Vector4 TreeTrunk, Vector4 Rock, Vector4 Wall, Vector4 Roof,
    Vector4 Ambient, Vector4 SunColor, float SunIntensity, float SunElevation, float SunHeading, float FogStart, float FogEnd, float Exposure,
    float HillHeight, float TreeDensity, DustLook Dust = default)
{
    public static BiomeLook Of(Biome b) => b switch
    {
        Biome.Desert => new BiomeLook(
            Low: new(0.82f, 0.67f, 0.44f, 1), High: new(0.90f, 0.77f, 0.54f, 1), Steep: new(0.62f, 0.45f, 0.30f, 1), Path: new(0.70f, 0.55f, 0.37f, 1),
            Patch: new(0.68f, 0.50f, 0.32f, 1), TrackMark: new(0.56f, 0.42f, 0.27f, 1),
            SkyTop: new(0.24f, 0.47f, 0.80f, 1), SkyHorizon: new(0.86f, 0.78f, 0.64f, 1), Fog: new(0.84f, 0.75f, 0.61f, 1),
            TreeLeaf: new(0.38f, 0.50f, 0.22f, 1), TreeTrunk: new(0.42f, 0.30f, 0.18f, 1), Rock: new(0.56f, 0.40f, 0.28f, 1),
            Wall: new(0.82f, 0.70f, 0.52f, 1), Roof: new(0.64f, 0.38f, 0.24f, 1),
            Ambient: new(0.37f, 0.37f, 0.41f, 1), SunColor: new(1f, 0.93f, 0.80f, 1), SunIntensity: 1.15f, SunElevation: 36f, SunHeading: -35f, FogStart: 110f, FogEnd: 430f, Exposure: 1.02f,
            HillHeight: 14f, TreeDensity: 0.15f,
            Dust: new DustLook(new(0.86f, 0.76f, 0.56f, 0.3f), Size: 1f, Reach: 1f)),
        Biome.Snow => new BiomeLook(
            Low: new(0.80f, 0.84f, 0.90f, 1), High: new(0.88f, 0.91f, 0.96f, 1), Steep: new(0.44f, 0.46f, 0.50f, 1), Path: new(0.66f, 0.71f, 0.79f, 1),
            Patch: new(0.62f, 0.68f, 0.78f, 1), TrackMark: new(0.56f, 0.62f, 0.72f, 1),
            SkyTop: new(0.36f, 0.48f, 0.66f, 1), SkyHorizon: new(0.78f, 0.82f, 0.88f, 1), Fog: new(0.77f, 0.81f, 0.87f, 1),
            TreeLeaf: new(0.14f, 0.28f, 0.21f, 1), TreeTrunk: new(0.30f, 0.22f, 0.16f, 1), Rock: new(0.42f, 0.44f, 0.49f, 1),
            Wall: new(0.52f, 0.38f, 0.28f, 1), Roof: new(0.84f, 0.87f, 0.93f, 1),
            Ambient: new(0.36f, 0.41f, 0.52f, 1), SunColor: new(1f, 0.96f, 0.90f, 1), SunIntensity: 0.85f, SunElevation: 42f, SunHeading: 150f, FogStart: 80f, FogEnd: 340f, Exposure: 0.92f,
            HillHeight: 18f, TreeDensity: 0.8f,
            Dust: new DustLook(new(0.95f, 0.97f, 1f, 0.2f), Size: 0.75f, Reach: 0.7f)),
        _ => new BiomeLook(
            Low: new(0.33f, 0.55f, 0.24f, 1), High: new(0.45f, 0.63f, 0.28f, 1), Steep: new(0.45f, 0.40f, 0.32f, 1), Path: new(0.52f, 0.45f, 0.32f, 1),
            Patch: new(0.40f, 0.52f, 0.22f, 1), TrackMark: Vector4.Zero,
            SkyTop: new(0.30f, 0.52f, 0.86f, 1), SkyHorizon: new(0.76f, 0.86f, 0.96f, 1), Fog: new(0.72f, 0.82f, 0.92f, 1),
            TreeLeaf: new(0.18f, 0.42f, 0.16f, 1), TreeTrunk: new(0.40f, 0.28f, 0.16f, 1), Rock: new(0.50f, 0.50f, 0.48f, 1),
            Wall: new(0.78f, 0.74f, 0.66f, 1), Roof: new(0.62f, 0.24f, 0.18f, 1),
            Ambient: new(0.45f, 0.47f, 0.50f, 1), SunColor: new(1f, 0.96f, 0.88f, 1), SunIntensity: 1f, SunElevation: 50f, SunHeading: -35f, FogStart: 140f, FogEnd: 480f, Exposure: 1f,
            HillHeight: 12f, TreeDensity: 1f),
    };
}
