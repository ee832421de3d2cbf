using System.Numerics;
using TankBattle.Platform.Terrain;

namespace TankBattle.Desktop.Rendering;

/// <summary>
/// The GPU copy of one terrain: the height field as vertex-coloured triangles in blocks of at
/// most 128x128 cells, and its trees (trunk and cone) in a second buffer. Rebuilt only when the
/// terrain data or its version changes. Vertices are relative to the terrain corner.
/// </summary>
internal sealed class TerrainGeometry : IDisposable
{
    private const int BlockCells = 128;
    private static readonly PrimitiveGeometry Trunk = PrimitiveGeometry.Cylinder(8);
    private static readonly PrimitiveGeometry Crown = PrimitiveGeometry.Cone(10);

    private readonly GeometryBuffer _ground = new(dynamic: false);
    private readonly GeometryBuffer _trees = new(dynamic: false);
    private TerrainData? _data;
    private int _version = -1;

    public GeometryBuffer Ground => _ground;
    public GeometryBuffer Trees => _trees;
    public int TreeCount { get; private set; }

    /// <summary>Rebuilds if the surface shows other data than last time; returns whether anything is there to draw.</summary>
    public bool Sync(TerrainSurface surface)
    {
        TerrainData? data = surface.Data;
        if (data == null) return false;
        if (ReferenceEquals(data, _data) && data.Version == _version) return true;
        _data = data;
        _version = data.Version;
        BuildGround(data);
        BuildTrees(surface, data);
        return true;
    }

    private void BuildGround(TerrainData d)
    {
        _ground.Clear();
        int res = d.Resolution;
        float cs = d.CellSize;
        int cells = res - 1;
        int maxBlock = BlockCells + 1;
        var pos = new Vector3[maxBlock * maxBlock];
        var nrm = new Vector3[maxBlock * maxBlock];
        var col = new Vector4[maxBlock * maxBlock];
        var idx = new ushort[BlockCells * BlockCells * 6];
        for (int bz = 0; bz < cells; bz += BlockCells)
        for (int bx = 0; bx < cells; bx += BlockCells)
        {
            int w = Math.Min(BlockCells, cells - bx) + 1, h = Math.Min(BlockCells, cells - bz) + 1;
            for (int z = 0; z < h; z++)
            for (int x = 0; x < w; x++)
            {
                int gx = bx + x, gz = bz + z;
                float height = d.GetHeight(gx, gz);
                if (float.IsNaN(height)) height = 0f;
                int i = z * w + x;
                pos[i] = new Vector3(gx * cs, height, -gz * cs);
                Vector3 n = d.SampleNormal(Math.Min(gx * cs, d.Size), Math.Min(gz * cs, d.Size));
                nrm[i] = new Vector3(n.X, n.Y, -n.Z);
                col[i] = d.Colors[gz * res + gx];
            }
            int k = 0;
            for (int z = 0; z < h - 1; z++)
            for (int x = 0; x < w - 1; x++)
            {
                int gx = bx + x, gz = bz + z;
                if (float.IsNaN(d.GetHeight(gx, gz)) || float.IsNaN(d.GetHeight(gx + 1, gz)) ||
                    float.IsNaN(d.GetHeight(gx, gz + 1)) || float.IsNaN(d.GetHeight(gx + 1, gz + 1))) continue;
                ushort v00 = (ushort)(z * w + x), v10 = (ushort)(v00 + 1), v01 = (ushort)(v00 + w), v11 = (ushort)(v01 + 1);
                // Counter-clockwise seen from above once z is mirrored.
                idx[k++] = v00; idx[k++] = v10; idx[k++] = v11;
                idx[k++] = v00; idx[k++] = v11; idx[k++] = v01;
            }
            _ground.AppendRaw(pos.AsSpan(0, w * h), nrm.AsSpan(0, w * h), col.AsSpan(0, w * h), idx.AsSpan(0, k), 0f);
        }
        _ground.Upload();
    }

    private void BuildTrees(TerrainSurface surface, TerrainData d)
    {
        _trees.Clear();
        TreeCount = 0;
        List<Vector3> trees = d.Trees;
        for (int i = 0; i < trees.Count; i++)
        {
            Vector3 t = trees[i];
            float ground = d.SampleHeight(t.X, t.Z);
            if (float.IsNaN(ground)) continue;
            // A steady per-tree variation so a forest is not a grid of clones.
            uint hash = (uint)i * 2654435761u;
            float s = 0.8f + (hash >> 24) / 255f * 0.5f;
            Vector3 basePos = new(t.X, ground, -t.Z);
            Matrix4x4 trunk = Matrix4x4.CreateScale(0.35f * s, 1.8f * s, 0.35f * s) * Matrix4x4.CreateTranslation(basePos + new Vector3(0, 0.9f * s, 0));
            Matrix4x4 crown = Matrix4x4.CreateScale(2.6f * s, 4.2f * s, 2.6f * s) * Matrix4x4.CreateTranslation(basePos + new Vector3(0, 3.4f * s, 0));
            _trees.Append(Trunk, trunk, NormalMatrix(trunk), surface.TreeTrunkColor, 0f);
            _trees.Append(Crown, crown, NormalMatrix(crown), surface.TreeLeafColor, 0f);
            TreeCount++;
        }
        _trees.Upload();
    }

    public static Matrix4x4 NormalMatrix(in Matrix4x4 m)
    {
        if (!Matrix4x4.Invert(m, out Matrix4x4 inv)) return m;
        return Matrix4x4.Transpose(inv);
    }

    public void Dispose()
    {
        _ground.Dispose();
        _trees.Dispose();
        _data = null;
        _version = -1;
    }
}
