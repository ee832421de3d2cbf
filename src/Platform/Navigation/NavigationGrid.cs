using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using TankBattle.Platform.Physics;
using JBody = Jitter2.Dynamics.RigidBody;

namespace TankBattle.Platform.Navigation;

/// <summary>
/// Walkable ground sampled on a square grid over the xz plane. Each cell holds the height of the
/// highest static surface under its centre; a cell is walkable when that surface is not too steep,
/// there is head room above it, and it is at least the agent radius away from anything that is
/// not (walls, holes, cliff edges). Neighbouring cells connect when their heights differ by no
/// more than a step. Cells are numbered row by row: index = z × Width + x.
/// </summary>
public sealed class NavigationGrid
{
    private readonly bool[] _walkable;
    private readonly float[] _height;
    private readonly int[] _region;
    private readonly byte[] _links;

    // The 8 neighbour offsets; bit k of a cell's links says whether an agent can step to neighbour k.
    internal static readonly int[] NeighbourX = { 1, 1, 0, -1, -1, -1, 0, 1 };
    internal static readonly int[] NeighbourZ = { 0, 1, 1, 1, 0, -1, -1, -1 };

    internal NavigationGrid(Vector3 min, Vector3 max, float cellSize, int width, int depth, float climb)
    {
        Min = min;
        Max = max;
        CellSize = cellSize;
        Width = width;
        Depth = depth;
        Climb = climb;
        _walkable = new bool[width * depth];
        _height = new float[width * depth];
        _region = new int[width * depth];
        _links = new byte[width * depth];
    }

    public Vector3 Min { get; }
    public Vector3 Max { get; }
    public float CellSize { get; }
    /// <summary>Cells along x.</summary>
    public int Width { get; }
    /// <summary>Cells along z.</summary>
    public int Depth { get; }
    public int CellCount => Width * Depth;
    /// <summary>Largest height difference between connected neighbours.</summary>
    public float Climb { get; }
    /// <summary>Number of separate walkable regions (agents cannot cross between them).</summary>
    public int RegionCount { get; private set; }
    public int WalkableCount { get; private set; }

    public bool IsWalkable(int cell) => _walkable[cell];
    public float HeightOf(int cell) => _height[cell];
    /// <summary>Connected region of a walkable cell, -1 for a blocked one.</summary>
    public int RegionOf(int cell) => _region[cell];

    /// <summary>Bit mask of the neighbours (see <see cref="NeighbourX"/>) an agent can step to from a cell.</summary>
    internal int LinksOf(int cell) => _links[cell];

    public int CellX(int cell) => cell % Width;
    public int CellZ(int cell) => cell / Width;
    public int Index(int x, int z) => z * Width + x;
    public bool InBounds(int x, int z) => (uint)x < (uint)Width && (uint)z < (uint)Depth;

    /// <summary>The cell under a world position, clamped to the grid.</summary>
    public int CellAt(Vector3 p)
    {
        int x = Math.Clamp((int)MathF.Floor((p.X - Min.X) / CellSize), 0, Width - 1);
        int z = Math.Clamp((int)MathF.Floor((p.Z - Min.Z) / CellSize), 0, Depth - 1);
        return z * Width + x;
    }

    public bool Contains(Vector3 p) =>
        p.X >= Min.X && p.Z >= Min.Z && p.X < Min.X + Width * CellSize && p.Z < Min.Z + Depth * CellSize;

    /// <summary>World centre of a cell, at its ground height.</summary>
    public Vector3 CenterOf(int cell) =>
        new(Min.X + (CellX(cell) + 0.5f) * CellSize, _height[cell], Min.Z + (CellZ(cell) + 0.5f) * CellSize);

    /// <summary>Whether an agent can step from cell a to its 8-neighbour b (no cutting blocked corners).</summary>
    public bool CanStep(int a, int b)
    {
        if (!_walkable[b] || MathF.Abs(_height[a] - _height[b]) > Climb) return false;
        int ax = a % Width, az = a / Width, bx = b % Width, bz = b / Width;
        if (ax != bx && az != bz)
        {
            // A diagonal step is allowed only where both side cells connect the two ends as well.
            int c1 = az * Width + bx, c2 = bz * Width + ax;
            if (!StepOk(a, c1) || !StepOk(c1, b) || !StepOk(a, c2) || !StepOk(c2, b)) return false;
        }
        return true;
    }

    /// <summary>
    /// Whether the straight segment between two points stays on connected walkable cells (every
    /// cell it crosses, including both cells at a corner crossing).
    /// </summary>
    public bool LineOfSight(Vector3 from, Vector3 to)
    {
        float gx0 = (from.X - Min.X) / CellSize, gz0 = (from.Z - Min.Z) / CellSize;
        float gx1 = (to.X - Min.X) / CellSize, gz1 = (to.Z - Min.Z) / CellSize;
        int x = (int)MathF.Floor(gx0), z = (int)MathF.Floor(gz0);
        int ex = (int)MathF.Floor(gx1), ez = (int)MathF.Floor(gz1);
        if (!InBounds(x, z) || !InBounds(ex, ez)) return false;
        int current = Index(x, z);
        if (!_walkable[current]) return false;
        float dx = gx1 - gx0, dz = gz1 - gz0;
        int sx = dx > 0 ? 1 : -1, sz = dz > 0 ? 1 : -1;
        float tdx = dx != 0 ? MathF.Abs(1f / dx) : float.PositiveInfinity;
        float tdz = dz != 0 ? MathF.Abs(1f / dz) : float.PositiveInfinity;
        float tx = dx != 0 ? (dx > 0 ? x + 1 - gx0 : gx0 - x) * tdx : float.PositiveInfinity;
        float tz = dz != 0 ? (dz > 0 ? z + 1 - gz0 : gz0 - z) * tdz : float.PositiveInfinity;
        if (!_walkable[Index(ex, ez)]) return false;
        int guard = Width + Depth + 2;
        // Walk the cells the segment crosses, up to its end (t = 1).
        while (MathF.Min(tx, tz) < 1f - 1e-6f && guard-- > 0)
        {
            int next;
            if (MathF.Abs(tx - tz) < 1e-6f)
            {
                // Through a corner: both side cells must be passable too.
                if (!StepOk(current, Index(x + sx, z)) || !StepOk(current, Index(x, z + sz))) return false;
                x += sx; z += sz; tx += tdx; tz += tdz;
            }
            else if (tx < tz) { x += sx; tx += tdx; }
            else { z += sz; tz += tdz; }
            if (!InBounds(x, z)) return false;
            next = Index(x, z);
            if (!StepOk(current, next)) return false;
            current = next;
        }
        return true;
    }

    private bool StepOk(int a, int b) =>
        (uint)b < (uint)_walkable.Length && _walkable[b] && MathF.Abs(_height[a] - _height[b]) <= Climb;

    /// <summary>
    /// The walkable cell nearest to a position, optionally only within one region; -1 if none
    /// lies within <paramref name="maxCells"/> rings.
    /// </summary>
    public int Nearest(Vector3 p, int region = -1, int maxCells = int.MaxValue)
    {
        float gx = (p.X - Min.X) / CellSize - 0.5f, gz = (p.Z - Min.Z) / CellSize - 0.5f;
        int cx = Math.Clamp((int)MathF.Round(gx), 0, Width - 1), cz = Math.Clamp((int)MathF.Round(gz), 0, Depth - 1);
        int best = -1;
        float bestD = float.PositiveInfinity;
        int maxRing = Math.Min(maxCells, Math.Max(Width, Depth));
        for (int ring = 0; ring <= maxRing; ring++)
        {
            // Every cell of this ring is at least (ring - 1) cells from the point; stop once the best is closer.
            float ringMin = MathF.Max(0, ring - 1);
            if (best >= 0 && ringMin * ringMin > bestD) break;
            int x0 = cx - ring, x1 = cx + ring, z0 = cz - ring, z1 = cz + ring;
            for (int x = x0; x <= x1; x++)
            {
                Consider(x, z0, gx, gz, region, ref best, ref bestD);
                if (z1 != z0) Consider(x, z1, gx, gz, region, ref best, ref bestD);
            }
            for (int z = z0 + 1; z <= z1 - 1; z++)
            {
                Consider(x0, z, gx, gz, region, ref best, ref bestD);
                if (x1 != x0) Consider(x1, z, gx, gz, region, ref best, ref bestD);
            }
        }
        return best;
    }

    private void Consider(int x, int z, float gx, float gz, int region, ref int best, ref float bestD)
    {
        if (!InBounds(x, z)) return;
        int i = z * Width + x;
        if (!_walkable[i] || (region >= 0 && _region[i] != region)) return;
        float dx = x - gx, dz = z - gz;
        float d = dx * dx + dz * dz;
        if (d < bestD) { bestD = d; best = i; }
    }

    // ---- building ------------------------------------------------------------------------------

    internal void Build(PhysicsWorld physics, float maxSlopeDegrees, float agentRadius, float agentHeight, float stepHeight)
    {
        float minNormalY = MathF.Cos(maxSlopeDegrees * MathF.PI / 180f);
        float top = Max.Y, span = Max.Y - Min.Y;
        var raw = new bool[CellCount];
        bool[] covered = CoveredByObstacles(physics, out List<TerrainCollider> terrains);
        float clearance = agentHeight - stepHeight;
        for (int z = 0; z < Depth; z++)
        {
            for (int x = 0; x < Width; x++)
            {
                int i = z * Width + x;
                float px = Min.X + (x + 0.5f) * CellSize, pz = Min.Z + (z + 0.5f) * CellSize;
                _height[i] = Min.Y;
                float groundY;
                Vector3 normal;
                if (covered[i])
                {
                    if (!physics.RaycastStatic(new Vector3(px, top, pz), -Vector3.UnitY, span, out RaycastHit ground)) continue;
                    if (ground.Distance <= 0f) continue; // the top of the area is inside something solid
                    groundY = ground.Point.Y;
                    normal = ground.Normal;
                }
                // Only height fields stand over this cell: their surface is read straight off them,
                // and nothing can be above it to take the head room.
                else if (!HighestTerrain(terrains, px, pz, top, out groundY, out normal)) continue;
                _height[i] = groundY;
                if (normal.Y < minNormalY) continue;
                if (covered[i] && clearance > 0f && physics.RaycastStatic(new Vector3(px, groundY + stepHeight, pz), Vector3.UnitY, clearance, out _)) continue;
                raw[i] = true;
            }
        }

        BlockObstacles(physics, raw, agentHeight, stepHeight);

        // Keep agents a radius away from blocked cells and from the tops of drops and walls.
        Array.Copy(raw, _walkable, raw.Length);
        int reach = (int)MathF.Ceiling(agentRadius / CellSize - 1e-4f);
        float reachSq = (agentRadius / CellSize) * (agentRadius / CellSize);
        if (reach > 0)
        {
            for (int z = 0; z < Depth; z++)
            {
                for (int x = 0; x < Width; x++)
                {
                    int i = z * Width + x;
                    if (!IsEdgeSource(raw, x, z)) continue;
                    for (int oz = -reach; oz <= reach; oz++)
                    {
                        for (int ox = -reach; ox <= reach; ox++)
                        {
                            if (ox * ox + oz * oz > reachSq + 1e-4f) continue;
                            int nx = x + ox, nz = z + oz;
                            if (InBounds(nx, nz)) _walkable[nz * Width + nx] = false;
                        }
                    }
                    _walkable[i] = false;
                }
            }
        }

        LabelRegions();
        ComputeLinks();
    }

    /// <summary>
    /// Cells whose centre column meets the bounds of a solid static collider other than a height
    /// field; those are probed with rays, the others read the height fields (collected on the way).
    /// </summary>
    private bool[] CoveredByObstacles(PhysicsWorld physics, out List<TerrainCollider> terrains)
    {
        var covered = new bool[CellCount];
        terrains = new List<TerrainCollider>();
        var statics = physics.StaticColliders;
        for (int k = 0; k < statics.Count; k++)
        {
            Collider c = statics[k];
            if (c.IsTrigger) continue;
            if (c is TerrainCollider t) { if (t.HasData) terrains.Add(t); continue; }
            if (!c.TryGetWorldBounds(out Vector3 lo, out Vector3 hi)) continue;
            if (hi.Y < Min.Y || lo.Y > Max.Y) continue;
            // Centres within the bounds (and a hair beyond, for centres right on an edge).
            int x0 = Math.Max(0, (int)MathF.Floor((lo.X - Min.X) / CellSize - 0.5f));
            int x1 = Math.Min(Width - 1, (int)MathF.Ceiling((hi.X - Min.X) / CellSize - 0.5f));
            int z0 = Math.Max(0, (int)MathF.Floor((lo.Z - Min.Z) / CellSize - 0.5f));
            int z1 = Math.Min(Depth - 1, (int)MathF.Ceiling((hi.Z - Min.Z) / CellSize - 0.5f));
            for (int z = z0; z <= z1; z++)
                for (int x = x0; x <= x1; x++) covered[z * Width + x] = true;
        }
        return covered;
    }

    /// <summary>
    /// The highest height-field surface under (x, z) between the grid's floor and
    /// <paramref name="top"/>, as a ray cast down from the top would find it.
    /// </summary>
    private bool HighestTerrain(List<TerrainCollider> terrains, float x, float z, float top, out float height, out Vector3 normal)
    {
        height = float.NegativeInfinity;
        normal = Vector3.UnitY;
        bool found = false;
        for (int k = 0; k < terrains.Count; k++)
        {
            if (!terrains[k].TryGetHeight(x, z, out float h, out Vector3 n)) continue;
            if (!(h < top) || h < Min.Y || h <= height) continue;
            height = h;
            normal = n;
            found = true;
        }
        return found;
    }

    private void ComputeLinks()
    {
        for (int z = 0; z < Depth; z++)
        {
            for (int x = 0; x < Width; x++)
            {
                int i = z * Width + x;
                int mask = 0;
                if (_walkable[i])
                {
                    for (int k = 0; k < 8; k++)
                    {
                        int nx = x + NeighbourX[k], nz = z + NeighbourZ[k];
                        if (InBounds(nx, nz) && CanStep(i, nz * Width + nx)) mask |= 1 << k;
                    }
                }
                _links[i] = (byte)mask;
            }
        }
    }

    /// <summary>
    /// Blocks every cell whose column of head room (from a step above its ground up to the agent's
    /// height) overlaps a static collider. Centre probes alone would miss walls thinner than a
    /// cell or standing between cell centres.
    /// </summary>
    private void BlockObstacles(PhysicsWorld physics, bool[] raw, float agentHeight, float stepHeight)
    {
        var statics = physics.StaticColliders;
        float band = agentHeight - stepHeight;
        if (band <= 0f) return;
        var column = new BoxShape(CellSize, band, CellSize);
        for (int k = 0; k < statics.Count; k++)
        {
            Collider c = statics[k];
            if (c.IsTrigger || c is TerrainCollider) continue;
            JBody? body = c._staticBody;
            if (body == null || !c.TryGetWorldBounds(out Vector3 lo, out Vector3 hi)) continue;
            int x0 = Math.Max(0, (int)MathF.Floor((lo.X - Min.X) / CellSize)), x1 = Math.Min(Width - 1, (int)MathF.Floor((hi.X - Min.X) / CellSize));
            int z0 = Math.Max(0, (int)MathF.Floor((lo.Z - Min.Z) / CellSize)), z1 = Math.Min(Depth - 1, (int)MathF.Floor((hi.Z - Min.Z) / CellSize));
            JQuaternion q = body.Orientation;
            JVector bp = body.Position;
            for (int z = z0; z <= z1; z++)
            {
                for (int x = x0; x <= x1; x++)
                {
                    int i = z * Width + x;
                    if (!raw[i]) continue;
                    float bottom = _height[i] + stepHeight;
                    if (hi.Y <= bottom || lo.Y >= bottom + band) continue;
                    var center = new JVector(Min.X + (x + 0.5f) * CellSize, bottom + band * 0.5f, Min.Z + (z + 0.5f) * CellSize);
                    JVector rel = bp - center;
                    var shapes = c._shapes;
                    for (int s = 0; s < shapes.Count; s++)
                    {
                        if (NarrowPhase.Overlap(column, shapes[s], q, rel)) { raw[i] = false; break; }
                    }
                }
            }
        }
    }

    // A blocked cell next to walkable ground, or a walkable cell above a neighbour it cannot step down to.
    private bool IsEdgeSource(bool[] raw, int x, int z)
    {
        int i = z * Width + x;
        for (int k = 0; k < 4; k++)
        {
            int nx = x + (k == 0 ? 1 : k == 1 ? -1 : 0), nz = z + (k == 2 ? 1 : k == 3 ? -1 : 0);
            if (!InBounds(nx, nz)) continue;
            int j = nz * Width + nx;
            if (!raw[i]) { if (raw[j]) return true; continue; }
            if (raw[j] && _height[i] - _height[j] > Climb) return true;
        }
        return false;
    }

    private void LabelRegions()
    {
        Array.Fill(_region, -1);
        var queue = new int[CellCount];
        int regions = 0, walkable = 0;
        for (int start = 0; start < CellCount; start++)
        {
            if (!_walkable[start] || _region[start] >= 0) continue;
            int head = 0, tail = 0;
            queue[tail++] = start;
            _region[start] = regions;
            while (head < tail)
            {
                int c = queue[head++];
                walkable++;
                int x = c % Width, z = c / Width;
                for (int k = 0; k < 4; k++)
                {
                    int nx = x + (k == 0 ? 1 : k == 1 ? -1 : 0), nz = z + (k == 2 ? 1 : k == 3 ? -1 : 0);
                    if (!InBounds(nx, nz)) continue;
                    int n = nz * Width + nx;
                    if (_region[n] >= 0 || !_walkable[n] || MathF.Abs(_height[c] - _height[n]) > Climb) continue;
                    _region[n] = regions;
                    queue[tail++] = n;
                }
            }
            regions++;
        }
        RegionCount = regions;
        WalkableCount = walkable;
    }
}
