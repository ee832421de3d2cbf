using System.Numerics;
using TankBattle.Platform.Terrain;

namespace TankBattle.Desktop.Rendering;

/// <summary>
/// The GPU copy of one terrain, in square blocks that are culled and chosen in detail per view:
/// each block has a fine and a coarse grid of vertex-coloured triangles (with skirts hiding the
/// cracks where the two meet) and its own trees (trunk and cone). Rebuilt only when the terrain
/// data or its version changes. Vertices are relative to the terrain corner, in OpenGL's frame.
/// </summary>
internal sealed class TerrainGeometry : IDisposable
{
    /// <summary>Drawn cells a block side.</summary>
    private const int BlockCells = 32;
    /// <summary>The drawn grid has at most this many cells a side; finer height fields are sampled every few points.</summary>
    private const int MaxDrawnCells = 160;
    private const float TreeTop = 9f;
    private static readonly PrimitiveGeometry Trunk = PrimitiveGeometry.Cylinder(5);
    private static readonly PrimitiveGeometry Crown = PrimitiveGeometry.Cone(8);

    internal sealed class Block : IDisposable
    {
        public GeometryBuffer Fine = null!;
        public GeometryBuffer Coarse = null!;
        public GeometryBuffer? Trees;
        /// <summary>Bounding sphere centre relative to the terrain corner, in the game's (left-handed) frame.</summary>
        public Vector3 Center;
        public float Radius;
        /// <summary>Metres between drawn vertices of the fine grid.</summary>
        public float FineCell;

        public void Dispose()
        {
            Fine.Dispose();
            Coarse.Dispose();
            Trees?.Dispose();
        }
    }

    private readonly List<Block> _blocks = new();
    private TerrainData? _data;
    private int _version = -1;

    public IReadOnlyList<Block> Blocks => _blocks;
    public int TreeCount { get; private set; }

    /// <summary>Rebuilds if the surface shows other data than last time; returns whether anything is there to draw.</summary>
    public bool Sync(TerrainSurface surface)
    {
        TerrainData? data = surface.Data;
        if (data == null) return false;
        if (ReferenceEquals(data, _data) && data.Version == _version) return true;
        _data = data;
        _version = data.Version;
        Build(surface, data);
        return true;
    }

    private void Build(TerrainSurface surface, TerrainData d)
    {
        Clear();
        int res = d.Resolution;
        int step = Math.Max(1, (res - 1 + MaxDrawnCells - 1) / MaxDrawnCells);
        var samples = new List<int>();
        for (int i = 0; i < res - 1; i += step) samples.Add(i);
        samples.Add(res - 1);
        int cells = samples.Count - 1;
        float cs = d.CellSize;
        var blockTrees = new List<int>[(cells + BlockCells - 1) / BlockCells, (cells + BlockCells - 1) / BlockCells];
        TreeCount = 0;
        for (int i = 0; i < d.Trees.Count; i++)
        {
            Vector3 t = d.Trees[i];
            if (float.IsNaN(d.SampleHeight(t.X, t.Z))) continue;
            int gx = Math.Clamp((int)(t.X / (cs * step)) / BlockCells, 0, blockTrees.GetLength(0) - 1);
            int gz = Math.Clamp((int)(t.Z / (cs * step)) / BlockCells, 0, blockTrees.GetLength(1) - 1);
            (blockTrees[gx, gz] ??= new List<int>()).Add(i);
            TreeCount++;
        }
        for (int bz = 0; bz < cells; bz += BlockCells)
        for (int bx = 0; bx < cells; bx += BlockCells)
        {
            int n = Math.Min(BlockCells, cells - bx), m = Math.Min(BlockCells, cells - bz);
            var block = new Block
            {
                Fine = Grid(d, samples, bx, bz, n, m, 1),
                Coarse = Grid(d, samples, bx, bz, n, m, 2),
                FineCell = cs * step,
            };
            List<int>? trees = blockTrees[bx / BlockCells, bz / BlockCells];
            if (trees != null) block.Trees = TreesOf(surface, d, trees);
            // Bounds over the block's heights and its trees.
            float x0 = samples[bx] * cs, x1 = samples[bx + n] * cs, z0 = samples[bz] * cs, z1 = samples[bz + m] * cs;
            float lo = float.MaxValue, hi = float.MinValue;
            for (int z = samples[bz]; z <= samples[bz + m]; z++)
            for (int x = samples[bx]; x <= samples[bx + n]; x++)
            {
                float h = d.GetHeight(x, z);
                if (float.IsNaN(h)) continue;
                lo = MathF.Min(lo, h); hi = MathF.Max(hi, h);
            }
            if (lo > hi) { lo = 0; hi = 0; }
            if (trees != null) hi += TreeTop;
            Vector3 min = new(x0, lo, z0), max = new(x1, hi, z1);
            block.Center = (min + max) * 0.5f;
            block.Radius = (max - min).Length() * 0.5f + 2f;
            _blocks.Add(block);
        }
    }

    /// <summary>
    /// One block's grid over samples [bx, bx+n] x [bz, bz+m], taking every <paramref name="every"/>-th
    /// (the block's last row and column always), with a skirt hanging from its border.
    /// </summary>
    private static GeometryBuffer Grid(TerrainData d, List<int> samples, int bx, int bz, int n, int m, int every)
    {
        var xs = new List<int>();
        var zs = new List<int>();
        for (int i = 0; i < n; i += every) xs.Add(samples[bx + i]);
        xs.Add(samples[bx + n]);
        for (int i = 0; i < m; i += every) zs.Add(samples[bz + i]);
        zs.Add(samples[bz + m]);
        int w = xs.Count, h = zs.Count;
        float cs = d.CellSize;
        float skirt = (xs.Count > 1 ? (xs[1] - xs[0]) * cs : cs) * 1.5f + 0.5f;
        int border = 2 * (w - 1) + 2 * (h - 1);
        int vertexCount = w * h + border * 2;
        var pos = new Vector3[vertexCount];
        var nrm = new Vector3[vertexCount];
        var col = new Vector4[vertexCount];
        var idx = new List<ushort>(6 * (w - 1) * (h - 1) + border * 6);
        for (int z = 0; z < h; z++)
        for (int x = 0; x < w; x++)
        {
            int gx = xs[x], gz = zs[z];
            float height = d.GetHeight(gx, gz);
            if (float.IsNaN(height)) height = 0f;
            int i = z * w + x;
            pos[i] = new Vector3(gx * cs, height, -gz * cs);
            Vector3 nn = d.SampleNormal(Math.Min(gx * cs, d.Size), Math.Min(gz * cs, d.Size));
            nrm[i] = new Vector3(nn.X, nn.Y, -nn.Z);
            col[i] = d.Colors[gz * d.Resolution + gx];
        }
        for (int z = 0; z < h - 1; z++)
        for (int x = 0; x < w - 1; x++)
        {
            if (float.IsNaN(d.GetHeight(xs[x], zs[z])) || float.IsNaN(d.GetHeight(xs[x + 1], zs[z])) ||
                float.IsNaN(d.GetHeight(xs[x], zs[z + 1])) || float.IsNaN(d.GetHeight(xs[x + 1], zs[z + 1]))) continue;
            ushort v00 = (ushort)(z * w + x), v10 = (ushort)(v00 + 1), v01 = (ushort)(v00 + w), v11 = (ushort)(v01 + 1);
            // Counter-clockwise seen from above once z is mirrored.
            idx.Add(v00); idx.Add(v10); idx.Add(v11);
            idx.Add(v00); idx.Add(v11); idx.Add(v01);
        }
        // Skirt: each border edge dropped into a wall facing out of the block, hiding cracks next to a coarser neighbour.
        int next = w * h;
        void Edge(int a, int b, bool reversed)
        {
            int a2 = next++, b2 = next++;
            pos[a2] = pos[a] - new Vector3(0, skirt, 0); nrm[a2] = nrm[a]; col[a2] = col[a];
            pos[b2] = pos[b] - new Vector3(0, skirt, 0); nrm[b2] = nrm[b]; col[b2] = col[b];
            if (reversed) { idx.Add((ushort)a); idx.Add((ushort)b2); idx.Add((ushort)b); idx.Add((ushort)a); idx.Add((ushort)a2); idx.Add((ushort)b2); }
            else { idx.Add((ushort)a); idx.Add((ushort)b); idx.Add((ushort)b2); idx.Add((ushort)a); idx.Add((ushort)b2); idx.Add((ushort)a2); }
        }
        for (int x = 0; x < w - 1; x++) { Edge(x, x + 1, true); Edge((h - 1) * w + x, (h - 1) * w + x + 1, false); }
        for (int z = 0; z < h - 1; z++) { Edge(z * w, (z + 1) * w, false); Edge(z * w + w - 1, (z + 1) * w + w - 1, true); }
        var buffer = new GeometryBuffer(dynamic: false, vertexCount);
        buffer.AppendRaw(pos, nrm, col, idx.ToArray(), 0f);
        buffer.Upload();
        return buffer;
    }

    private static GeometryBuffer TreesOf(TerrainSurface surface, TerrainData d, List<int> indices)
    {
        var buffer = new GeometryBuffer(dynamic: false, indices.Count * (Trunk.Positions.Length + Crown.Positions.Length));
        foreach (int i in indices)
        {
            Vector3 t = d.Trees[i];
            float ground = d.SampleHeight(t.X, t.Z);
            // A steady per-tree variation so a forest is not a grid of clones.
            uint hash = (uint)i * 2654435761u;
            float s = 0.8f + (hash >> 24) / 255f * 0.5f;
            Vector3 basePos = new(t.X, ground, -t.Z);
            Matrix4x4 trunk = Matrix4x4.CreateScale(0.35f * s, 1.8f * s, 0.35f * s) * Matrix4x4.CreateTranslation(basePos + new Vector3(0, 0.9f * s, 0));
            Matrix4x4 crown = Matrix4x4.CreateScale(2.6f * s, 4.2f * s, 2.6f * s) * Matrix4x4.CreateTranslation(basePos + new Vector3(0, 3.4f * s, 0));
            buffer.Append(Trunk, trunk, NormalMatrix(trunk), surface.TreeTrunkColor, 0f);
            buffer.Append(Crown, crown, NormalMatrix(crown), surface.TreeLeafColor, 0f);
        }
        buffer.Upload();
        return buffer;
    }

    public static Matrix4x4 NormalMatrix(in Matrix4x4 m)
    {
        if (!Matrix4x4.Invert(m, out Matrix4x4 inv)) return m;
        return Matrix4x4.Transpose(inv);
    }

    private void Clear()
    {
        for (int i = 0; i < _blocks.Count; i++) _blocks[i].Dispose();
        _blocks.Clear();
    }

    public void Dispose()
    {
        Clear();
        _data = null;
        _version = -1;
    }
}
