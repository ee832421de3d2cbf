using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace TankBattle.Platform.Physics;

/// <summary>
/// The heightfield's entry in Jitter's broad phase. It never moves; the physics world's
/// broad-phase filter turns its overlaps with bodies into contacts, and ray casts walk its cells.
/// </summary>
internal sealed class TerrainProxy : IDynamicTreeProxy, IRayCastable
{
    private readonly float[] _heights;
    private readonly int _rows, _columns;
    private readonly float _cell;
    private readonly Vector3 _origin;

    public TerrainProxy(TerrainCollider collider, ulong id)
    {
        Collider = collider;
        Id = id;
        _heights = collider.Heights;
        _rows = collider.Rows;
        _columns = collider.Columns;
        _cell = collider.CellSize;
        _origin = collider.Origin;
        float lo = float.PositiveInfinity, hi = float.NegativeInfinity;
        for (int i = 0; i < _heights.Length; i++)
        {
            float h = _heights[i];
            if (float.IsNaN(h)) continue;
            if (h < lo) lo = h;
            if (h > hi) hi = h;
        }
        if (lo > hi) { lo = 0; hi = 0; }
        MinHeight = _origin.Y + lo;
        MaxHeight = _origin.Y + hi;
        // A little thickness so flat fields still have a proper box.
        WorldBoundingBox = new JBoundingBox(
            new JVector(_origin.X, MinHeight - 0.1f, _origin.Z),
            new JVector(_origin.X + (_columns - 1) * _cell, MaxHeight + 0.1f, _origin.Z + (_rows - 1) * _cell));
    }

    public TerrainCollider Collider { get; }
    public ulong Id { get; }
    public float MinHeight { get; }
    public float MaxHeight { get; }
    public Vector3 Origin => _origin;
    public float Cell => _cell;
    public int Rows => _rows;
    public int Columns => _columns;

    public int SetIndex { get; set; } = -1;
    public int NodePtr { get; set; }
    public JVector Velocity => JVector.Zero;
    public JBoundingBox WorldBoundingBox { get; }

    private JVector P(int c, int r) =>
        new(_origin.X + c * _cell, _origin.Y + _heights[r * _columns + c], _origin.Z + r * _cell);

    /// <summary>The two triangles of cell (c, r); a triangle touching a hole comes back false.</summary>
    public bool GetTriangle(int c, int r, int which, out TriangleSupport tri)
    {
        JVector p00 = P(c, r), p11 = P(c + 1, r + 1);
        JVector other = which == 0 ? P(c + 1, r) : P(c, r + 1);
        tri = which == 0 ? new TriangleSupport(p00, other, p11) : new TriangleSupport(p00, p11, other);
        return !(float.IsNaN(p00.Y) || float.IsNaN(p11.Y) || float.IsNaN(other.Y));
    }

    /// <summary>Upward unit normal of a triangle from <see cref="GetTriangle"/>.</summary>
    public static JVector UpNormal(in TriangleSupport t)
    {
        JVector n = JVector.Cross(t.C - t.A, t.B - t.A);
        if (n.Y < 0) n = -n;
        return JVector.Normalize(n);
    }

    /// <summary>Cell range covered by an xz rectangle, clamped to the field; false if it misses the field.</summary>
    public bool CellRange(float minX, float minZ, float maxX, float maxZ, out int c0, out int r0, out int c1, out int r1)
    {
        c0 = Math.Max(0, (int)MathF.Floor((minX - _origin.X) / _cell));
        r0 = Math.Max(0, (int)MathF.Floor((minZ - _origin.Z) / _cell));
        c1 = Math.Min(_columns - 2, (int)MathF.Floor((maxX - _origin.X) / _cell));
        r1 = Math.Min(_rows - 2, (int)MathF.Floor((maxZ - _origin.Z) / _cell));
        return c0 <= c1 && r0 <= r1;
    }

    /// <summary>
    /// Registers the contacts of one body shape with the ground under it: one arbiter per
    /// (terrain, shape), so a box resting across many cells is still one contact pair. Each
    /// triangle pushes along its own face normal, which keeps bodies from catching on the inner
    /// edges between cells. Flat stretches are tested as one quad rather than cell by cell: a tank
    /// stands on some forty triangles, and on level ground they all give the same contact. The
    /// arbiter is looked up once per shape and step and the points go straight into its manifold
    /// (which keeps the best four); the world steps on one thread, so nothing else writes to it.
    /// </summary>
    public void Collide(World world, JBody terrainBody, RigidBodyShape shape, float dt)
    {
        JBody body = shape.RigidBody;
        if (body.EnableCcd) PredictImpact(world, terrainBody, shape, dt);
        JBoundingBox box = shape.WorldBoundingBox;
        if (box.Min.Y > MaxHeight + 0.05f) return;
        if (!CellRange(box.Min.X, box.Min.Z, box.Max.X, box.Max.Z, out int c0, out int r0, out int c1, out int r1)) return;
        ref RigidBodyData data = ref body.Data;
        var pair = new ShapeContact(world, Id, terrainBody, shape, data.Orientation, data.Position, box.Min.Y);
        CollidePatch(ref pair, c0, r0, c1, r1);
    }

    /// <summary>The shape against cells c0..c1 × r0..r1: one quad where they lie in one plane, else halves until single cells.</summary>
    private void CollidePatch(ref ShapeContact pair, int c0, int r0, int c1, int r1)
    {
        bool single = c0 == c1 && r0 == r1;
        if (single || IsFlat(c0, r0, c1, r1))
        {
            JVector p00 = P(c0, r0), p11 = P(c1 + 1, r1 + 1);
            // Same split as a cell's, so a quad of one cell is exactly its two triangles.
            var lower = new TriangleSupport(p00, P(c1 + 1, r0), p11);
            var upper = new TriangleSupport(p00, p11, P(c0, r1 + 1));
            if (!(float.IsNaN(p00.Y) || float.IsNaN(p11.Y)))
            {
                // The halves of a wider flat quad span the shape's footprint and seldom lie clear of
                // it along an axis: the axis test is kept for single cells, where it pays.
                if (!float.IsNaN(lower.B.Y)) pair.Against(lower, mayPart: single);
                if (!float.IsNaN(upper.C.Y)) pair.Against(upper, mayPart: single);
            }
            return;
        }
        if (c1 - c0 >= r1 - r0)
        {
            int mid = (c0 + c1) >> 1;
            CollidePatch(ref pair, c0, r0, mid, r1);
            CollidePatch(ref pair, mid + 1, r0, c1, r1);
        }
        else
        {
            int mid = (r0 + r1) >> 1;
            CollidePatch(ref pair, c0, r0, c1, mid);
            CollidePatch(ref pair, c0, mid + 1, c1, r1);
        }
    }

    /// <summary>Whether every sample of the cells lies on the plane through three of its corners (holes are never flat).</summary>
    private bool IsFlat(int c0, int r0, int c1, int r1)
    {
        float h00 = _heights[r0 * _columns + c0];
        float dc = _heights[r0 * _columns + c1 + 1] - h00;
        float dr = _heights[(r1 + 1) * _columns + c0] - h00;
        float ic = 1f / (c1 + 1 - c0), ir = 1f / (r1 + 1 - r0);
        for (int r = r0; r <= r1 + 1; r++)
        {
            int row = r * _columns;
            float fr = (r - r0) * ir * dr + h00;
            for (int c = c0; c <= c1 + 1; c++)
            {
                float expected = fr + (c - c0) * ic * dc;
                // NaN fails this test too.
                if (!(MathF.Abs(_heights[row + c] - expected) <= FlatTolerance)) return false;
            }
        }
        return true;
    }

    // Height error below which cells count as one plane: far under the solver's allowed penetration.
    private const float FlatTolerance = 1e-4f;

    /// <summary>The contact pair of one shape with the terrain while its triangles are tested.</summary>
    private struct ShapeContact
    {
        private readonly World _world;
        private readonly ulong _terrainId;
        private readonly JBody _terrainBody;
        private readonly RigidBodyShape _shape;
        private readonly JQuaternion _orientation;
        private readonly JVector _position;
        private readonly float _minY;
        private Arbiter? _arbiter;
        private ShapeExtent _extent;

        public ShapeContact(World world, ulong terrainId, JBody terrainBody, RigidBodyShape shape, JQuaternion orientation, JVector position, float minY)
        {
            _world = world;
            _terrainId = terrainId;
            _terrainBody = terrainBody;
            _shape = shape;
            _orientation = orientation;
            _position = position;
            _minY = minY;
            _arbiter = null;
            _extent = default;
        }

        public void Against(in TriangleSupport tri, bool mayPart)
        {
            if (tri.A.Y < _minY && tri.B.Y < _minY && tri.C.Y < _minY) return;
            JVector n = UpNormal(tri);
            JQuaternion q = _orientation;
            JVector pos = _position;
            // Cheap rejection: the shape's lowest point along the normal is above the triangle's plane.
            _shape.SupportMap(JVector.ConjugatedTransform(-n, q), out JVector lowLocal);
            JVector low = pos + JVector.Transform(lowLocal, q);
            if (JVector.Dot(low - tri.A, n) > 0f) return;
            // On uneven ground most triangles under a tilted shape lie clear of it, below or beside
            // it, yet cross the shape's plane test above; the shape's own axes part those cheaply.
            if (mayPart)
            {
                if (!_extent.Ready) _extent = new ShapeExtent(_shape, q, pos);
                if (_extent.Separates(tri)) return;
            }
            if (!NarrowPhase.MprEpa(tri, _shape, q, pos, out JVector pA, out JVector pB, out _, out _)) return;
            if (_arbiter == null)
            {
                _world.GetOrCreateArbiter(_terrainId, _shape.ShapeId, _terrainBody, _shape.RigidBody, out _arbiter);
                _arbiter.Handle.Data.ResetMode(ContactData.SolveMode.None);
            }
            ref ContactData contact = ref _arbiter.Handle.Data;
            CollisionManifold manifold = default;
            manifold.BuildManifold(tri, _shape, JQuaternion.Identity, q, JVector.Zero, pos, pA, pB, n);
            if (manifold.Count == 0)
            {
                contact.AddContact(pA, pB, n);
                return;
            }
            ReadOnlySpan<JVector> onTerrain = manifold.ManifoldA, onShape = manifold.ManifoldB;
            for (int k = 0; k < manifold.Count; k++) contact.AddContact(onTerrain[k], onShape[k], n);
        }
    }

    /// <summary>
    /// For a fast body (continuous collision on): if its leading point would reach the surface
    /// within this step, adds a contact ahead of time, so it lands instead of passing through.
    /// </summary>
    private void PredictImpact(World world, JBody terrainBody, RigidBodyShape shape, float dt)
    {
        JBody body = shape.RigidBody;
        JVector v = body.Velocity;
        float speed = v.Length();
        float travel = speed * dt;
        if (travel < 1e-3f) return;
        JVector dir = v * (1f / speed);
        ref RigidBodyData data = ref body.Data;
        JQuaternion q = data.Orientation;
        JVector pos = data.Position;
        shape.SupportMap(JVector.ConjugatedTransform(dir, q), out JVector leadLocal);
        JVector lead = pos + JVector.Transform(leadLocal, q);
        const float back = 0.05f;
        if (!RayCast(lead - dir * back, dir, out JVector n, out float lambda) || lambda > travel + back) return;
        JVector surface = lead + dir * (lambda - back);
        shape.SupportMap(JVector.ConjugatedTransform(-n, q), out JVector lowLocal);
        JVector low = pos + JVector.Transform(lowLocal, q);
        world.RegisterContact(Id, shape.ShapeId, terrainBody, body, surface, low, n);
    }

    /// <summary>Whether a sphere touches the surface.</summary>
    public bool OverlapsSphere(Vector3 center, float radius)
    {
        if (center.Y - radius > MaxHeight) return false;
        if (!CellRange(center.X - radius, center.Z - radius, center.X + radius, center.Z + radius, out int c0, out int r0, out int c1, out int r1)) return false;
        var sphere = new SphereSupport(radius);
        JVector offset = (-center).ToJ();
        for (int r = r0; r <= r1; r++)
        {
            for (int c = c0; c <= c1; c++)
            {
                for (int which = 0; which < 2; which++)
                {
                    if (!GetTriangle(c, r, which, out TriangleSupport tri)) continue;
                    if (NarrowPhase.Overlap(sphere, tri, JQuaternion.Identity, offset)) return true;
                }
            }
        }
        return false;
    }

    public bool RayCast(in JVector origin, in JVector direction, out JVector normal, out float lambda)
    {
        normal = JVector.Zero;
        lambda = 0f;
        Vector3 o = origin.ToV(), d = direction.ToV();
        if (!ClipToBox(o, d, out float tEnter, out float tExit)) return false;

        // Walk the cells under the ray (in grid units) from where it enters the box to where it leaves.
        float gx = (o.X + d.X * tEnter - _origin.X) / _cell;
        float gz = (o.Z + d.Z * tEnter - _origin.Z) / _cell;
        int c = Math.Clamp((int)MathF.Floor(gx), 0, _columns - 2);
        int r = Math.Clamp((int)MathF.Floor(gz), 0, _rows - 2);
        float dxg = d.X / _cell, dzg = d.Z / _cell;
        int stepC = dxg > 0 ? 1 : -1, stepR = dzg > 0 ? 1 : -1;
        float tMaxC = dxg != 0 ? tEnter + ((dxg > 0 ? c + 1 - gx : gx - c) / MathF.Abs(dxg)) : float.PositiveInfinity;
        float tMaxR = dzg != 0 ? tEnter + ((dzg > 0 ? r + 1 - gz : gz - r) / MathF.Abs(dzg)) : float.PositiveInfinity;
        float tDeltaC = dxg != 0 ? 1f / MathF.Abs(dxg) : float.PositiveInfinity;
        float tDeltaR = dzg != 0 ? 1f / MathF.Abs(dzg) : float.PositiveInfinity;

        int guard = _rows + _columns + 4;
        while (guard-- > 0)
        {
            float best = float.PositiveInfinity;
            Vector3 bestN = default;
            for (int which = 0; which < 2; which++)
            {
                if (!GetTriangle(c, r, which, out TriangleSupport tri)) continue;
                if (RayTriangle(o, d, tri.A.ToV(), tri.B.ToV(), tri.C.ToV(), out float t, out Vector3 n) && t < best)
                {
                    best = t;
                    bestN = n;
                }
            }
            if (best < float.PositiveInfinity)
            {
                normal = bestN.ToJ();
                lambda = best;
                return true;
            }
            if (tMaxC < tMaxR)
            {
                if (tMaxC > tExit) break;
                c += stepC;
                tMaxC += tDeltaC;
            }
            else
            {
                if (tMaxR > tExit) break;
                r += stepR;
                tMaxR += tDeltaR;
            }
            if (c < 0 || r < 0 || c > _columns - 2 || r > _rows - 2) break;
        }
        return false;
    }

    private bool ClipToBox(Vector3 o, Vector3 d, out float tEnter, out float tExit)
    {
        Vector3 min = WorldBoundingBox.Min.ToV(), max = WorldBoundingBox.Max.ToV();
        tEnter = 0f;
        tExit = float.PositiveInfinity;
        for (int axis = 0; axis < 3; axis++)
        {
            float oa = axis == 0 ? o.X : axis == 1 ? o.Y : o.Z;
            float da = axis == 0 ? d.X : axis == 1 ? d.Y : d.Z;
            float lo = axis == 0 ? min.X : axis == 1 ? min.Y : min.Z;
            float hi = axis == 0 ? max.X : axis == 1 ? max.Y : max.Z;
            if (MathF.Abs(da) < 1e-12f)
            {
                if (oa < lo || oa > hi) return false;
                continue;
            }
            float t1 = (lo - oa) / da, t2 = (hi - oa) / da;
            if (t1 > t2) (t1, t2) = (t2, t1);
            if (t1 > tEnter) tEnter = t1;
            if (t2 < tExit) tExit = t2;
            if (tEnter > tExit) return false;
        }
        return true;
    }

    /// <summary>Ray against the upper side of a triangle (Möller–Trumbore); the normal faces up.</summary>
    private static bool RayTriangle(Vector3 o, Vector3 d, Vector3 a, Vector3 b, Vector3 c, out float t, out Vector3 normal)
    {
        t = 0f;
        normal = default;
        Vector3 e1 = b - a, e2 = c - a;
        Vector3 n = Vector3.Cross(e1, e2);
        if (n.Y < 0) n = -n;
        // Rays from below pass through.
        if (Vector3.Dot(d, n) >= 0f) return false;
        Vector3 p = Vector3.Cross(d, e2);
        float det = Vector3.Dot(e1, p);
        if (MathF.Abs(det) < 1e-12f) return false;
        float inv = 1f / det;
        Vector3 s = o - a;
        float u = Vector3.Dot(s, p) * inv;
        if (u < -1e-6f || u > 1f + 1e-6f) return false;
        Vector3 q = Vector3.Cross(s, e1);
        float v = Vector3.Dot(d, q) * inv;
        if (v < -1e-6f || u + v > 1f + 1e-6f) return false;
        t = Vector3.Dot(e2, q) * inv;
        if (t < 0f) return false;
        normal = Vector3.Normalize(n);
        return true;
    }
}
