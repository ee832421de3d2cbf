using System.Numerics;

namespace TankBattle.Game.Scenes.Content;

/// <summary>Colours and shape parameters of a biome.</summary>
public sealed record BiomeLook(
    Vector4 Low, Vector4 High, Vector4 Steep, Vector4 Path,
    Vector4 SkyTop, Vector4 SkyHorizon, Vector4 Fog,
    Vector4 TreeLeaf, Vector4 TreeTrunk, Vector4 Rock, Vector4 Wall, Vector4 Roof,
    float HillHeight, float TreeDensity)
{
    public static BiomeLook Of(Biome b) => b switch
    {
        Biome.Desert => new BiomeLook(
            Low: new(0.83f, 0.70f, 0.46f, 1), High: new(0.90f, 0.79f, 0.55f, 1), Steep: new(0.66f, 0.50f, 0.34f, 1), Path: new(0.76f, 0.63f, 0.42f, 1),
            SkyTop: new(0.35f, 0.58f, 0.88f, 1), SkyHorizon: new(0.93f, 0.86f, 0.72f, 1), Fog: new(0.92f, 0.84f, 0.70f, 1),
            TreeLeaf: new(0.42f, 0.55f, 0.25f, 1), TreeTrunk: new(0.45f, 0.33f, 0.20f, 1), Rock: new(0.62f, 0.47f, 0.33f, 1),
            Wall: new(0.86f, 0.76f, 0.58f, 1), Roof: new(0.70f, 0.45f, 0.30f, 1), HillHeight: 14f, TreeDensity: 0.15f),
        Biome.Snow => new BiomeLook(
            Low: new(0.90f, 0.93f, 0.97f, 1), High: new(0.98f, 0.99f, 1.00f, 1), Steep: new(0.55f, 0.58f, 0.64f, 1), Path: new(0.80f, 0.84f, 0.90f, 1),
            SkyTop: new(0.45f, 0.55f, 0.70f, 1), SkyHorizon: new(0.85f, 0.88f, 0.93f, 1), Fog: new(0.86f, 0.89f, 0.94f, 1),
            TreeLeaf: new(0.16f, 0.32f, 0.24f, 1), TreeTrunk: new(0.32f, 0.24f, 0.18f, 1), Rock: new(0.50f, 0.53f, 0.58f, 1),
            Wall: new(0.55f, 0.42f, 0.32f, 1), Roof: new(0.92f, 0.94f, 0.98f, 1), HillHeight: 18f, TreeDensity: 0.8f),
        _ => new BiomeLook(
            Low: new(0.33f, 0.55f, 0.24f, 1), High: new(0.45f, 0.63f, 0.28f, 1), Steep: new(0.45f, 0.40f, 0.32f, 1), Path: new(0.52f, 0.45f, 0.32f, 1),
            SkyTop: new(0.30f, 0.52f, 0.86f, 1), SkyHorizon: new(0.76f, 0.86f, 0.96f, 1), Fog: new(0.72f, 0.82f, 0.92f, 1),
            TreeLeaf: new(0.18f, 0.42f, 0.16f, 1), TreeTrunk: new(0.40f, 0.28f, 0.16f, 1), Rock: new(0.50f, 0.50f, 0.48f, 1),
            Wall: new(0.78f, 0.74f, 0.66f, 1), Roof: new(0.62f, 0.24f, 0.18f, 1), HillHeight: 12f, TreeDensity: 1f),
    };
}
