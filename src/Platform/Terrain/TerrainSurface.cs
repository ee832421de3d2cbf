using System.Numerics;
using TankBattle.Platform.Core;

namespace TankBattle.Platform.Terrain;

public enum TerrainMaterialKind { BuiltInStandard, BuiltInLegacyDiffuse, BuiltInLegacySpecular, Custom }

/// <summary>
/// The ground of a scene: its height field and how it is drawn (shadows, trees, detail). The
/// object's position is the terrain's corner; the field extends along +x and +z.
/// </summary>
public sealed class TerrainSurface : Behaviour
{
    public TerrainData? Data;
    public bool CastShadows = true;
    public bool DrawTreesAndFoliage = true;
    /// <summary>Detail (grass) density steps; higher is denser.</summary>
    public int DetailResolution = 512;
    public int BasemapResolution = 1024;
    public TerrainMaterialKind MaterialType = TerrainMaterialKind.BuiltInStandard;
    public Vector4 TreeTrunkColor = new(0.4f, 0.28f, 0.16f, 1f);
    public Vector4 TreeLeafColor = new(0.18f, 0.42f, 0.16f, 1f);

    /// <summary>Height of the ground under a world point, or NaN off the terrain.</summary>
    public float SampleHeight(Vector3 worldPosition)
    {
        if (Data == null) return float.NaN;
        Vector3 o = Transform.Position;
        return o.Y + Data.SampleHeight(worldPosition.X - o.X, worldPosition.Z - o.Z);
    }

    public Vector3 SampleNormal(Vector3 worldPosition)
    {
        if (Data == null) return Vector3.UnitY;
        Vector3 o = Transform.Position;
        return Data.SampleNormal(worldPosition.X - o.X, worldPosition.Z - o.Z);
    }

    /// <summary>The first active terrain of the world, the usual "active terrain".</summary>
    public static TerrainSurface? Active(GameWorld world) => world.Objects.FindFirst<TerrainSurface>();
}
