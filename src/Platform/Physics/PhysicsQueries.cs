using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using TankBattle.Platform.Core;
using JBody = Jitter2.Dynamics.RigidBody;

namespace TankBattle.Platform.Physics;

/// <summary>
/// Ray casts and overlap tests against the physics world, with the filters that hold each query's
/// settings (the tree takes cached delegates, so the settings of the query in flight live here).
/// </summary>
internal sealed class PhysicsQueries
{
    private readonly PhysicsWorld _physics;
    private readonly World _world;
    private readonly BodyRegistry _bodies;
    private readonly DynamicTree.RayCastFilterPre _rayPre;
    private readonly DynamicTree.RayCastFilterPost _rayPost;
    private readonly List<IDynamicTreeProxy> _queryHits = new(64);

    // Ray cast settings of the query in flight.
    private SceneObject? _rayIgnore;
    private int _rayMask;
    private bool _rayHitTriggers;
    private bool _rayStaticOnly;
    private bool _rayAcceptInside;
    private int _queryStamp;

    public PhysicsQueries(PhysicsWorld physics, World world, BodyRegistry bodies)
    {
        _physics = physics;
        _world = world;
        _bodies = bodies;
        _rayPre = RayPre;
        _rayPost = RayPost;
    }

    /// <summary>
    /// Casts a ray and reports the nearest collider it meets within <paramref name="maxDistance"/>.
    /// Colliders that contain the origin, colliders of <paramref name="ignore"/> and its
    /// descendants, layers outside <paramref name="layerMask"/> and (unless
    /// <see cref="PhysicsWorld.QueriesHitTriggers"/>) triggers are not seen.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        SceneObject? ignore = null, int layerMask = PhysicsWorld.DefaultRaycastLayers)
    {
        _rayIgnore = ignore;
        _rayMask = layerMask;
        _rayHitTriggers = _physics.QueriesHitTriggers;
        _rayStaticOnly = false;
        _rayAcceptInside = false;
        return CastRay(origin, direction, maxDistance, out hit);
    }

    /// <summary>A ray against static, solid colliders only; a collider holding the origin counts as hit at distance 0 (navigation uses this to find ground and clearance).</summary>
    internal bool RaycastStatic(Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit)
    {
        _rayIgnore = null;
        _rayMask = PhysicsWorld.AllLayers;
        _rayHitTriggers = false;
        _rayStaticOnly = true;
        _rayAcceptInside = true;
        return CastRay(origin, direction, maxDistance, out hit);
    }

    private bool CastRay(Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit)
    {
        hit = default;
        float len = direction.Length();
        if (!(len > 1e-12f) || !(maxDistance > 0f) || float.IsNaN(origin.X + origin.Y + origin.Z)) return false;
        JVector o = origin.ToJ(), d = (direction / len).ToJ();
        bool found;
        IDynamicTreeProxy? proxy;
        JVector normal;
        float lambda;
        if (float.IsPositiveInfinity(maxDistance))
            found = _world.DynamicTree.RayCast(o, d, _rayPre, _rayPost, out proxy, out normal, out lambda);
        else
            found = _world.DynamicTree.RayCast(o, d, maxDistance, _rayPre, _rayPost, out proxy, out normal, out lambda);
        _rayIgnore = null;
        if (!found || proxy == null) return false;
        Collider? c = _bodies.ColliderOf(proxy);
        if (c == null) return false;
        Vector3 n = normal.ToV();
        if (n.LengthSquared() < 1e-12f) n = -direction / len;
        hit = new RaycastHit(origin + direction / len * lambda, n, lambda, c);
        return true;
    }

    private bool RayPre(IDynamicTreeProxy proxy)
    {
        Collider? c = _bodies.ColliderOf(proxy);
        if (c == null) return false;
        if (c.IsTrigger && !_rayHitTriggers) return false;
        if (_rayStaticOnly && c.AttachedRigidBody != null) return false;
        int layer = c.SceneObject.Layer;
        if ((uint)layer < 32 && (_rayMask & (1 << layer)) == 0) return false;
        if (_rayIgnore != null && c.Transform.IsChildOf(_rayIgnore.Transform)) return false;
        return true;
    }

    private bool RayPost(DynamicTree.RayCastResult result) =>
        _rayAcceptInside || result.Lambda > 0f || result.Normal.LengthSquared() > 0f;

    /// <summary>Adds every collider touching the sphere to <paramref name="results"/> (each once) and returns how many were added.</summary>
    public int OverlapSphere(Vector3 center, float radius, List<Collider> results, int layerMask = PhysicsWorld.AllLayers)
    {
        if (!(radius >= 0f)) return 0;
        _queryHits.Clear();
        var box = new JBoundingBox((center - new Vector3(radius)).ToJ(), (center + new Vector3(radius)).ToJ());
        _world.DynamicTree.Query(_queryHits, box);
        int stamp = ++_queryStamp;
        int added = 0;
        var sphere = new SphereSupport(radius);
        for (int i = 0; i < _queryHits.Count; i++)
        {
            IDynamicTreeProxy proxy = _queryHits[i];
            Collider? c = _bodies.ColliderOf(proxy);
            if (c == null || c._queryStamp == stamp) continue;
            if (c.IsTrigger && !_physics.QueriesHitTriggers) continue;
            int layer = c.SceneObject.Layer;
            if ((uint)layer < 32 && (layerMask & (1 << layer)) == 0) continue;
            bool touching;
            if (proxy is TerrainProxy terrain) touching = terrain.OverlapsSphere(center, radius);
            else if (proxy is RigidBodyShape shape)
            {
                ref RigidBodyData data = ref shape.RigidBody.Data;
                JVector rel = data.Position - center.ToJ();
                touching = NarrowPhase.Overlap(sphere, shape, data.Orientation, rel);
            }
            else touching = false;
            if (!touching) continue;
            c._queryStamp = stamp;
            results.Add(c);
            added++;
        }
        _queryHits.Clear();
        return added;
    }
}
