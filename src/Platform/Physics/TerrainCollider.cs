using System.Numerics;
using Jitter2.Collision.Shapes;
using TankBattle.Platform.Core;

namespace TankBattle.Platform.Physics;

/// <summary>
/// A heightfield: <see cref="Rows"/> × <see cref="Columns"/> height samples, <see cref="CellSize"/>
/// apart, sample (row r, column c) standing at <see cref="Origin"/> + (c × cell, height, r × cell).
/// Rows run along z, columns along x. Each cell is split into two triangles along its diagonal from
/// (c, r) to (c + 1, r + 1). A NaN height makes a hole: the triangles touching it do not exist, so
/// bodies fall through and rays pass. The terrain is always static and axis-aligned: the object's
/// rotation and scale are ignored, its position (plus <see cref="Collider.Center"/>) is the origin.
/// Rays and contacts only see the upper side of the surface.
/// </summary>
public sealed class TerrainCollider : Collider
{
    private int _rows;
    private int _columns;
    private float _cellSize = 1f;
    private float[] _heights = Array.Empty<float>();

    [NotCopied] internal TerrainProxy? _proxy;

    public int Rows => _rows;
    public int Columns => _columns;
    public float CellSize => _cellSize;

    /// <summary>Heights relative to the origin, row by row (index row × Columns + column). After editing in place, call <see cref="Refresh"/>.</summary>
    public float[] Heights => _heights;

    /// <summary>World position of sample (row 0, column 0) at height 0.</summary>
    public Vector3 Origin => _owner == null ? Center : Transform.Position + Center;

    /// <summary>World extent along x and z.</summary>
    public Vector2 Extent => new(MathF.Max(0, _columns - 1) * _cellSize, MathF.Max(0, _rows - 1) * _cellSize);

    /// <summary>Replaces the heightfield. The array is kept, not copied.</summary>
    public void SetHeights(int rows, int columns, float cellSize, float[] heights)
    {
        if (rows < 2 || columns < 2) throw new ArgumentException("A heightfield needs at least 2 × 2 samples.");
        if (!(cellSize > 0f)) throw new ArgumentOutOfRangeException(nameof(cellSize));
        if (heights.Length != rows * columns) throw new ArgumentException("Expected rows × columns heights.", nameof(heights));
        _rows = rows;
        _columns = columns;
        _cellSize = cellSize;
        _heights = heights;
        Refresh();
    }

    /// <summary>Makes the physics see edits made to <see cref="Heights"/> in place.</summary>
    public void Refresh() => _physics?.RebuildCollider(this);

    internal bool HasData => _rows >= 2 && _columns >= 2 && _heights.Length == _rows * _columns;

    /// <summary>World height of the surface at (x, z); NaN over a hole or outside the field.</summary>
    public float SampleHeight(float x, float z) =>
        TryGetHeight(x, z, out float h, out _) ? h : float.NaN;

    /// <summary>Upward surface normal at (x, z); world up over a hole or outside the field.</summary>
    public Vector3 SampleNormal(float x, float z) =>
        TryGetHeight(x, z, out _, out Vector3 n) ? n : Vector3.UnitY;

    /// <summary>Surface height and upward normal at (x, z); false over a hole or outside the field.</summary>
    public bool TryGetHeight(float x, float z, out float height, out Vector3 normal)
    {
        height = float.NaN;
        normal = Vector3.UnitY;
        if (!HasData) return false;
        Vector3 o = Origin;
        float fx = (x - o.X) / _cellSize, fz = (z - o.Z) / _cellSize;
        if (!(fx >= 0f && fz >= 0f && fx <= _columns - 1 && fz <= _rows - 1)) return false;
        int c = Math.Min((int)fx, _columns - 2), r = Math.Min((int)fz, _rows - 2);
        float u = fx - c, v = fz - r;
        float h00 = H(c, r), h10 = H(c + 1, r), h01 = H(c, r + 1), h11 = H(c + 1, r + 1);
        float h, dx, dz;
        if (u >= v)
        {
            dx = h10 - h00; dz = h11 - h10;
            h = h00 + u * dx + v * dz;
        }
        else
        {
            dz = h01 - h00; dx = h11 - h01;
            h = h00 + v * dz + u * dx;
        }
        if (float.IsNaN(h)) return false;
        height = o.Y + h;
        normal = Vector3.Normalize(new Vector3(-dx / _cellSize, 1f, -dz / _cellSize));
        return true;
    }

    internal float H(int column, int row) => _heights[row * _columns + column];

    internal override bool GetWorldBoundsCore(ref Vector3 min, ref Vector3 max)
    {
        if (_proxy == null) return false;
        var box = _proxy.WorldBoundingBox;
        min = box.Min.ToV();
        max = box.Max.ToV();
        return true;
    }

    // The heightfield is not made of Jitter shapes: the physics world tests it itself.
    internal override void CreateShapes(List<RigidBodyShape> into, Vector3 scale) { }

    internal override bool CanBeDynamic => false;
}
