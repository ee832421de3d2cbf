using System.Numerics;
using Raylib_cs;

namespace TankBattle.Desktop.Rendering;

/// <summary>
/// World-space triangles gathered from many objects into a few GPU meshes, so a whole class of
/// surfaces (opaque shadow casters, say) goes out in one draw call per 65535 vertices. Chunks
/// are kept and refilled every frame; nothing is allocated once they exist.
/// </summary>
internal sealed class GeometryBuffer : IDisposable
{
    private readonly List<GeometryChunk> _chunks = new();
    private readonly bool _dynamic;
    private readonly int _chunkVertices;
    private int _current;

    public GeometryBuffer(bool dynamic, int chunkVertices = GeometryChunk.MaxVertices)
    {
        _dynamic = dynamic;
        _chunkVertices = Math.Min(chunkVertices, GeometryChunk.MaxVertices);
    }

    public int VertexCount
    {
        get
        {
            int n = 0;
            for (int i = 0; i < _chunks.Count; i++) n += _chunks[i].VertexCount;
            return n;
        }
    }

    public void Clear()
    {
        for (int i = 0; i < _chunks.Count; i++) _chunks[i].Clear();
        _current = 0;
    }

    private GeometryChunk ChunkFor(int vertices, int indices)
    {
        while (true)
        {
            if (_current >= _chunks.Count)
                _chunks.Add(new GeometryChunk(Math.Max(_chunkVertices, vertices), Math.Max(_chunkVertices * 3, indices), _dynamic));
            GeometryChunk c = _chunks[_current];
            if (c.Fits(vertices, indices)) return c;
            if (c.VertexCount == 0)
            {
                // Too small even when empty (a chunk sized for a smaller static mesh): replace it.
                c.Dispose();
                _chunks[_current] = new GeometryChunk(Math.Max(_chunkVertices, vertices), Math.Max(_chunkVertices * 3, indices), _dynamic);
                continue;
            }
            _current++;
        }
    }

    /// <summary>
    /// Copies a mesh transformed by <paramref name="model"/> (row-vector, OpenGL frame). Colour
    /// multiplies the mesh's vertex colours; kind is the shader's surface kind; the stripe
    /// coordinate is the vertex's local z times <paramref name="stripeScale"/> plus the offset.
    /// For capsules, <paramref name="capHalfLength"/> is how far each cap centre sits from the middle.
    /// </summary>
    public void Append(PrimitiveGeometry g, in Matrix4x4 model, in Matrix4x4 normalMatrix, Vector4 color, float kind,
        float stripeScale = 0f, float stripeOffset = 0f, float capHalfLength = 0f)
    {
        Vector3[] src = g.Positions, srcN = g.Normals;
        ushort[] srcI = g.Indices;
        int vn = src.Length;
        if (vn == 0 || vn > GeometryChunk.MaxVertices) return;
        GeometryChunk c = ChunkFor(vn, srcI.Length);
        int v0 = c.VertexCount;
        Span<float> pos = c.Positions, nrm = c.Normals, uv = c.TexCoords;
        Span<byte> col = c.Colors;
        Vector4[]? vc = g.Colors;
        float[]? cap = g.CapSign;
        byte r = ToByte(color.X), gg = ToByte(color.Y), b = ToByte(color.Z), a = ToByte(color.W);
        for (int i = 0; i < vn; i++)
        {
            Vector3 p = src[i];
            if (cap != null) p.Y += cap[i] * capHalfLength;
            Vector3 wp = Vector3.Transform(p, model);
            Vector3 wn = Vector3.TransformNormal(srcN[i], normalMatrix);
            float len = wn.Length();
            if (len > 1e-8f) wn /= len;
            int o = (v0 + i) * 3;
            pos[o] = wp.X; pos[o + 1] = wp.Y; pos[o + 2] = wp.Z;
            nrm[o] = wn.X; nrm[o + 1] = wn.Y; nrm[o + 2] = wn.Z;
            int t = (v0 + i) * 2;
            uv[t] = -src[i].Z * stripeScale + stripeOffset;
            uv[t + 1] = kind;
            int k = (v0 + i) * 4;
            if (vc != null && i < vc.Length)
            {
                Vector4 m = vc[i];
                col[k] = ToByte(color.X * m.X); col[k + 1] = ToByte(color.Y * m.Y); col[k + 2] = ToByte(color.Z * m.Z); col[k + 3] = ToByte(color.W * m.W);
            }
            else { col[k] = r; col[k + 1] = gg; col[k + 2] = b; col[k + 3] = a; }
        }
        Span<ushort> idx = c.Indices;
        int i0 = c.IndexCount;
        for (int i = 0; i < srcI.Length; i++) idx[i0 + i] = (ushort)(srcI[i] + v0);
        c.VertexCount += vn;
        c.IndexCount += srcI.Length;
    }

    /// <summary>Copies raw vertices (already in the OpenGL frame) with per-vertex colours; used for terrain.</summary>
    public void AppendRaw(ReadOnlySpan<Vector3> positions, ReadOnlySpan<Vector3> normals, ReadOnlySpan<Vector4> colors, ReadOnlySpan<ushort> indices, float kind)
    {
        int vn = positions.Length;
        if (vn == 0 || vn > GeometryChunk.MaxVertices) return;
        GeometryChunk c = ChunkFor(vn, indices.Length);
        int v0 = c.VertexCount;
        Span<float> pos = c.Positions, nrm = c.Normals, uv = c.TexCoords;
        Span<byte> col = c.Colors;
        for (int i = 0; i < vn; i++)
        {
            int o = (v0 + i) * 3;
            pos[o] = positions[i].X; pos[o + 1] = positions[i].Y; pos[o + 2] = positions[i].Z;
            nrm[o] = normals[i].X; nrm[o + 1] = normals[i].Y; nrm[o + 2] = normals[i].Z;
            uv[(v0 + i) * 2] = 0f; uv[(v0 + i) * 2 + 1] = kind;
            Vector4 cc = colors[i];
            int k = (v0 + i) * 4;
            col[k] = ToByte(cc.X); col[k + 1] = ToByte(cc.Y); col[k + 2] = ToByte(cc.Z); col[k + 3] = ToByte(cc.W);
        }
        Span<ushort> idx = c.Indices;
        for (int i = 0; i < indices.Length; i++) idx[c.IndexCount + i] = (ushort)(indices[i] + v0);
        c.VertexCount += vn;
        c.IndexCount += indices.Length;
    }

    public void Upload()
    {
        for (int i = 0; i < _chunks.Count; i++)
            if (_chunks[i].VertexCount > 0) _chunks[i].Upload();
    }

    public void Draw(Material material, Matrix4x4 model, RenderStats stats)
    {
        for (int i = 0; i < _chunks.Count; i++) _chunks[i].Draw(material, model, stats);
    }

    public void Dispose()
    {
        for (int i = 0; i < _chunks.Count; i++) _chunks[i].Dispose();
        _chunks.Clear();
        _current = 0;
    }

    private static byte ToByte(float v) => (byte)(Math.Clamp(v, 0f, 1f) * 255f + 0.5f);
}
