/*
 * Holds a fixed-capacity vertex and index store in native memory that GeometryBuffer writes
 * through spans, advancing the two counts itself after each append. The order per refill is Clear,
 * Fits, write, raise the counts, Upload, then Draw. Capacity stays fixed for the chunk's life,
 * while the counts say how much of it is valid.
 */
using System.Numerics;
using Raylib_cs;

namespace TankBattle.Desktop.Rendering;

/// <summary>
/// One GPU mesh with 16-bit indices (so at most 65535 vertices): positions, normals, colours and
/// the kind/stripe texcoords. Filled on the CPU in place, then uploaded: whole on first use,
/// only the used range afterwards.
/// </summary>
internal sealed unsafe class GeometryChunk : IDisposable
{
    public const int MaxVertices = 65535;

    private Mesh _mesh;
    private readonly bool _dynamic;
    private bool _uploaded;

    public GeometryChunk(int vertexCapacity, int indexCapacity, bool dynamic)
    {
        VertexCapacity = Math.Min(vertexCapacity, MaxVertices);
        // Rounded down to whole triangles, so a request for 100 indices gives 99.
        IndexCapacity = indexCapacity - indexCapacity % 3;
        _dynamic = dynamic;
        _mesh = new Mesh { VertexCount = VertexCapacity, TriangleCount = IndexCapacity / 3 };
        _mesh.AllocVertices();
        _mesh.AllocNormals();
        _mesh.AllocColors();
        _mesh.AllocTexCoords();
        _mesh.AllocIndices();
    }

    public int VertexCapacity { get; }
    public int IndexCapacity { get; }
    public int VertexCount;
    public int IndexCount;

    /// <summary>
    /// These spans view the mesh's own native arrays, so writes land directly in what Upload sends;
    /// they must not be used after Dispose.
    /// </summary>
    public Span<float> Positions => new(_mesh.Vertices, VertexCapacity * 3);
    public Span<float> Normals => new(_mesh.Normals, VertexCapacity * 3);
    public Span<float> TexCoords => new(_mesh.TexCoords, VertexCapacity * 2);
    public Span<byte> Colors => new(_mesh.Colors, VertexCapacity * 4);
    public Span<ushort> Indices => new(_mesh.Indices, IndexCapacity);

    public bool Fits(int vertices, int indices) => VertexCount + vertices <= VertexCapacity && IndexCount + indices <= IndexCapacity;

    /// <summary>
    /// Only the counts are reset; old data stays in the arrays until overwritten.
    /// </summary>
    public void Clear() { VertexCount = 0; IndexCount = 0; }

    /// <summary>Sends the filled range to the GPU.</summary>
    public void Upload()
    {
        if (!_uploaded)
        {
            // The mesh's own counts are the full capacity, so this creates GPU buffers large
            // enough for any later partial update.
            Raylib.UploadMesh(ref _mesh, _dynamic);
            _uploaded = true;
            return;
        }
        if (VertexCount == 0) return;
        // The second argument is raylib's buffer slot: 0 positions, 1 texcoords, 2 normals, 3
        // colours, 6 indices.
        Raylib.UpdateMeshBuffer(_mesh, 0, _mesh.Vertices, VertexCount * 3 * sizeof(float), 0);
        Raylib.UpdateMeshBuffer(_mesh, 1, _mesh.TexCoords, VertexCount * 2 * sizeof(float), 0);
        Raylib.UpdateMeshBuffer(_mesh, 2, _mesh.Normals, VertexCount * 3 * sizeof(float), 0);
        Raylib.UpdateMeshBuffer(_mesh, 3, _mesh.Colors, VertexCount * 4, 0);
        Raylib.UpdateMeshBuffer(_mesh, 6, _mesh.Indices, IndexCount * sizeof(ushort), 0);
    }

    /// <summary>Draws the filled range; <paramref name="model"/> is in raylib's (column-vector) convention.</summary>
    public void Draw(Material material, Matrix4x4 model, RenderStats stats)
    {
        if (IndexCount == 0 || !_uploaded) return;
        Mesh m = _mesh;
        // Lowered on a struct copy, so 300 filled indices draw 100 triangles while _mesh keeps its
        // capacity.
        m.TriangleCount = IndexCount / 3;
        Raylib.DrawMesh(m, material, model);
        stats.DrawCalls++;
    }

    public void Dispose()
    {
        // UnloadMesh frees both the GPU buffers and the CPU arrays; before an upload only the
        // arrays exist.
        if (_uploaded) Raylib.UnloadMesh(_mesh);
        else
        {
            Raylib.MemFree(_mesh.Vertices); Raylib.MemFree(_mesh.Normals); Raylib.MemFree(_mesh.Colors);
            Raylib.MemFree(_mesh.TexCoords); Raylib.MemFree(_mesh.Indices);
        }
        _mesh = default;
        _uploaded = false;
    }
}
