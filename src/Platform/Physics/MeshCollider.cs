using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace TankBattle.Platform.Physics;

/// <summary>
/// A static triangle mesh (indices in threes into <see cref="Vertices"/>, object local space).
/// Meshes have no volume, so they never move with a body; under a RigidBody they stay static.
/// </summary>
public sealed class MeshCollider : Collider
{
    private Vector3[] _vertices = Array.Empty<Vector3>();
    private int[] _indices = Array.Empty<int>();

    public Vector3[] Vertices => _vertices;
    public int[] Indices => _indices;

    /// <summary>Replaces the mesh. The arrays are kept, not copied.</summary>
    public void SetMesh(Vector3[] vertices, int[] indices)
    {
        if (indices.Length % 3 != 0) throw new ArgumentException("Triangle indices come in threes.", nameof(indices));
        _vertices = vertices;
        _indices = indices;
        _physics?.RebuildCollider(this);
    }

    internal override bool CanBeDynamic => false;

    internal override void CreateShapes(List<RigidBodyShape> into, Vector3 scale)
    {
        if (_indices.Length < 3) return;
        var tris = new List<JTriangle>(_indices.Length / 3);
        for (int i = 0; i + 2 < _indices.Length; i += 3)
        {
            Vector3 a = _vertices[_indices[i]] * scale, b = _vertices[_indices[i + 1]] * scale, c = _vertices[_indices[i + 2]] * scale;
            // Degenerate triangles are rejected by the mesh builder; drop them here.
            if (Vector3.Cross(b - a, c - a).LengthSquared() < 1e-12f) continue;
            tris.Add(new JTriangle(a.ToJ(), b.ToJ(), c.ToJ()));
        }
        if (tris.Count == 0) return;
        var mesh = new TriangleMesh(tris.ToArray(), true);
        for (int i = 0; i < mesh.Indices.Length; i++) into.Add(new TriangleShape(mesh, i));
    }
}
