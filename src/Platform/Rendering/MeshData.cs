using System.Numerics;

namespace TankBattle.Platform.Rendering;

/// <summary>A triangle mesh built in code (terrain, custom shapes): positions, normals, vertex colours, indices.</summary>
public sealed class MeshData
{
    public MeshData(Vector3[] positions, Vector3[] normals, Vector4[] colors, int[] indices)
    {
        Positions = positions;
        Normals = normals;
        Colors = colors;
        Indices = indices;
    }

    public Vector3[] Positions { get; }
    public Vector3[] Normals { get; }
    public Vector4[] Colors { get; }
    public int[] Indices { get; }

    /// <summary>Bumped when the arrays are edited so renderers re-upload.</summary>
    public int Version { get; private set; }
    public void MarkChanged() => Version++;

    private (Vector3 min, Vector3 max) _bounds;
    private int _boundsVersion = -1;

    /// <summary>
    /// Corners of the box around the positions, worked out again only after a change (culling asks
    /// every frame). Shared meshes are asked from several threads (content builders, tests): the
    /// version is published only after the corners, so no caller sees it with the corners unset.
    /// </summary>
    public (Vector3 min, Vector3 max) Bounds()
    {
        int version = Version;
        if (Volatile.Read(ref _boundsVersion) == version) return _bounds;
        (Vector3 min, Vector3 max) bounds = (Vector3.Zero, Vector3.Zero);
        if (Positions.Length > 0)
        {
            Vector3 min = Positions[0], max = Positions[0];
            foreach (var p in Positions) { min = Vector3.Min(min, p); max = Vector3.Max(max, p); }
            bounds = (min, max);
        }
        _bounds = bounds;
        Volatile.Write(ref _boundsVersion, version);
        return bounds;
    }
}
