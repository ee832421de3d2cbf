using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace TankBattle.Platform.Physics;

/// <summary>
/// Jitter's hooks into our rules: layer pairs that ignore each other, heightfields (which Jitter
/// does not know) and triggers (overlaps noted, no contact made). Meshes keep Jitter's own
/// inner-edge smoothing.
/// </summary>
internal sealed class CollisionFilter : IBroadPhaseFilter, INarrowPhaseFilter
{
    private readonly PhysicsWorld _physics;
    private readonly TriangleEdgeCollisionFilter _edges = new();

    public CollisionFilter(PhysicsWorld physics) { _physics = physics; }

    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is TerrainProxy ta) return CollideTerrain(ta, proxyB);
        if (proxyB is TerrainProxy tb) return CollideTerrain(tb, proxyA);
        if (proxyA is not RigidBodyShape sa || proxyB is not RigidBodyShape sb) return false;
        Collider? ca = _physics.ColliderOf(sa), cb = _physics.ColliderOf(sb);
        if (ca == null || cb == null) return true;
        // Solid pairs where nothing can move in response (kinematic or static on both sides) are not contacts.
        if (!ca.IsTrigger && !cb.IsTrigger && sa.RigidBody.MotionType != MotionType.Dynamic && sb.RigidBody.MotionType != MotionType.Dynamic)
            return false;
        return _physics.LayersCollide(ca.SceneObject.Layer, cb.SceneObject.Layer);
    }

    private bool CollideTerrain(TerrainProxy terrain, IDynamicTreeProxy other)
    {
        if (other is not RigidBodyShape shape) return false;
        var body = shape.RigidBody;
        if (body.MotionType != MotionType.Dynamic || !body.IsActive) return false;
        Collider? c = _physics.ColliderOf(shape);
        if (c == null || c.IsTrigger) return false;
        if (!_physics.LayersCollide(c.SceneObject.Layer, terrain.Collider.SceneObject.Layer)) return false;
        var terrainBody = terrain.Collider._staticBody;
        if (terrainBody == null) return false;
        terrain.Collide(_physics.Jitter, terrainBody, shape, _physics.StepLength);
        return false;
    }

    public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration)
    {
        Collider? ca = _physics.ColliderOf(shapeA), cb = _physics.ColliderOf(shapeB);
        if (ca != null && cb != null && (ca.IsTrigger || cb.IsTrigger))
        {
            // Jitter's normal pushes B along it: it points from A toward B.
            _physics.Contacts.TriggerTouched(ca, cb, _physics.StepIndex, ((pointA + pointB) * 0.5f).ToV(), normal.ToV());
            return false;
        }
        if (shapeA is TriangleShape || shapeB is TriangleShape)
            return _edges.Filter(shapeA, shapeB, ref pointA, ref pointB, ref normal, ref penetration);
        return true;
    }
}
