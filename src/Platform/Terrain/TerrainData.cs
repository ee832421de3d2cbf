using System.Numerics;

namespace TankBattle.Platform.Terrain;

/// <summary>
/// A height field: (Resolution x Resolution) samples spread evenly over Size x Size metres,
/// starting at the owning object's position. Shared by drawing, physics and navigation.
/// </summary>
public sealed class TerrainData
{
    public TerrainData(int resolution, float size)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(resolution, 2);
        Resolution = resolution;
        Size = size;
        Heights = new float[resolution * resolution];
        Colors = new Vector4[resolution * resolution];
        Array.Fill(Colors, new Vector4(0.35f, 0.55f, 0.25f, 1f));
    }

    public int Resolution { get; }
    public float Size { get; }
    public float CellSize => Size / (Resolution - 1);
    /// <summary>Row-major heights: index = z * Resolution + x. NaN marks a hole.</summary>
    public float[] Heights { get; }
    public Vector4[] Colors { get; }
    /// <summary>Positions of trees relative to the terrain origin (y ignored: trees stand on the ground).</summary>
    public List<Vector3> Trees { get; } = new();
    public int Version { get; private set; }
    public void MarkChanged() => Version++;

    public float GetHeight(int x, int z) => Heights[Math.Clamp(z, 0, Resolution - 1) * Resolution + Math.Clamp(x, 0, Resolution - 1)];
    public void SetHeight(int x, int z, float h) => Heights[z * Resolution + x] = h;

    /// <summary>Bilinear height at a local (x, z) in metres; NaN over a hole or outside.</summary>
    public float SampleHeight(float localX, float localZ)
    {
        float fx = localX / CellSize, fz = localZ / CellSize;
        if (fx < 0 || fz < 0 || fx > Resolution - 1 || fz > Resolution - 1) return float.NaN;
        int x0 = Math.Min((int)fx, Resolution - 2), z0 = Math.Min((int)fz, Resolution - 2);
        float tx = fx - x0, tz = fz - z0;
        float h00 = GetHeight(x0, z0), h10 = GetHeight(x0 + 1, z0), h01 = GetHeight(x0, z0 + 1), h11 = GetHeight(x0 + 1, z0 + 1);
        float a = h00 + (h10 - h00) * tx, b = h01 + (h11 - h01) * tx;
        return a + (b - a) * tz;
    }

    /// <summary>Surface normal at a local point (central differences).</summary>
    public Vector3 SampleNormal(float localX, float localZ)
    {
        float e = CellSize;
        float hl = SampleHeight(Math.Max(0, localX - e), localZ), hr = SampleHeight(Math.Min(Size, localX + e), localZ);
        float hd = SampleHeight(localX, Math.Max(0, localZ - e)), hu = SampleHeight(localX, Math.Min(Size, localZ + e));
        if (float.IsNaN(hl + hr + hd + hu)) return Vector3.UnitY;
        return Vector3.Normalize(new Vector3(hl - hr, 2f * e, hd - hu));
    }

    /// <summary>Slope in degrees at a local point.</summary>
    public float SampleSlope(float localX, float localZ)
    {
        Vector3 n = SampleNormal(localX, localZ);
        return MathF.Acos(Math.Clamp(n.Y, -1f, 1f)) * 180f / MathF.PI;
    }
}
