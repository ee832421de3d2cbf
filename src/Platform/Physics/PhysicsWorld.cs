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
/// The world's physics: one Jitter2 world kept in step with the scene. Each fixed step it
/// teleports bodies whose transforms were moved by code, lets kinematic bodies follow their
/// transforms, applies queued forces, steps Jitter, writes dynamic bodies' poses back to their
/// transforms and finally delivers contact begins to the behaviours of both objects.
/// Colliders and rigid bodies register themselves when they activate.
/// </summary>
public sealed class PhysicsWorld : IWorldSystem
{
    /// <summary>Objects on this layer are skipped by ray casts with the default mask.</summary>
    public const int IgnoreRaycastLayer = 2;
    public const int DefaultRaycastLayers = ~(1 << IgnoreRaycastLayer);
    public const int AllLayers = ~0;

    // Jitter wants steps of 1/60 s or less; longer fixed steps are split.
    private const float MaxStep = 1f / 60f + 1e-5f;

    [ThreadStatic] private static GameWorld? s_cachedWorld;
    [ThreadStatic] private static PhysicsWorld? s_cached;

    private readonly GameWorld _game;
    private readonly World _world;
    private readonly CollisionFilter _filter;
    private readonly ContactRoom _contactRoom;
    private readonly Dictionary<ulong, Collider> _shapeOwners = new();
    private readonly List<RigidBody> _bodies = new();
    private readonly List<Collider> _statics = new();
    private readonly uint[] _layerMatrix = new uint[32];
    private readonly Action<Arbiter> _onBegin;
    private readonly Action<Arbiter> _onEnd;
    private readonly DynamicTree.RayCastFilterPre _rayPre;
    private readonly DynamicTree.RayCastFilterPost _rayPost;
    private readonly DynamicTree.SweepCastFilterPre _sweepPre;
    private readonly DynamicTree.SweepCastFilterPost _sweepPost;
    private JBody? _sweepBody;
    private int _sweepLayer;
    private readonly List<IDynamicTreeProxy> _queryHits = new(64);
    private readonly List<Collider> _scratchColliders = new(16);
    private readonly List<RigidBodyShape> _scratchShapes = new(8);
    private readonly List<Collider> _orphans = new(8);
    private readonly List<Collider> _rehome = new(16);

    // Ray cast settings of the query in flight (the tree's filters are cached delegates).
    private SceneObject? _rayIgnore;
    private int _rayMask;
    private bool _rayHitTriggers;
    private bool _rayStaticOnly;
    private bool _rayAcceptInside;
    private int _queryStamp;
    private bool _suspendMass;

    private PhysicsWorld(GameWorld game)
    {
        _game = game;
        _world = new World();
        _world.Gravity = new JVector(0, -9.81f, 0);
        _filter = new CollisionFilter(this);
        _contactRoom = new ContactRoom(_world);
        _world.BroadPhaseFilter = _filter;
        _world.NarrowPhaseFilter = _filter;
        Contacts = new ContactTracker(game);
        for (int i = 0; i < _layerMatrix.Length; i++) _layerMatrix[i] = uint.MaxValue;
        _onBegin = OnArbiterBegin;
        _onEnd = Contacts.ArbiterEnded;
        _rayPre = RayPre;
        _rayPost = RayPost;
        _sweepPre = SweepPre;
        _sweepPost = SweepPost;
    }

    /// <summary>Adds physics to a world (once; later calls return the same instance).</summary>
    public static PhysicsWorld Attach(GameWorld world)
    {
        PhysicsWorld? existing = world.GetSystem<PhysicsWorld>();
        if (existing == null)
        {
            existing = new PhysicsWorld(world);
            world.AddSystem(existing);
        }
        s_cachedWorld = world;
        s_cached = existing;
        return existing;
    }

    /// <summary>The world's physics, attached on first use.</summary>
    public static PhysicsWorld Of(GameWorld world)
    {
        if (ReferenceEquals(s_cachedWorld, world) && s_cached != null) return s_cached;
        return Attach(world);
    }

    public GameWorld GameWorld => _game;

    public Vector3 Gravity
    {
        get => _world.Gravity.ToV();
        set => _world.Gravity = value.ToJ();
    }

    /// <summary>
    /// Code moves of a dynamic body up to this distance per step are swept (obstacles stop the
    /// body); longer moves teleport it. Default 2 m.
    /// </summary>
    public float SweepDistance { get; set; } = 2f;

    /// <summary>Whether ray casts and overlap queries see trigger colliders (default false).</summary>
    public bool QueriesHitTriggers { get; set; }

    /// <summary>Bodies currently simulated (dynamic and kinematic).</summary>
    public int BodyCount => _bodies.Count;

    internal World Jitter => _world;
    /// <summary>Contact pairs Jitter has room for from the bodies made so far.</summary>
    internal int StockedContactPairs => _contactRoom.Stocked;
    internal ContactTracker Contacts { get; }
    internal int StepIndex { get; private set; }
    /// <summary>Length of the step being simulated.</summary>
    internal float StepLength { get; private set; } = 1f / 60f;

    // ---- layers ----------------------------------------------------------------------------

    /// <summary>Whether objects on these two layers (0..31) collide. All pairs collide by default.</summary>
    public void SetLayerCollision(int layerA, int layerB, bool collide)
    {
        CheckLayer(layerA);
        CheckLayer(layerB);
        if (collide)
        {
            _layerMatrix[layerA] |= 1u << layerB;
            _layerMatrix[layerB] |= 1u << layerA;
        }
        else
        {
            _layerMatrix[layerA] &= ~(1u << layerB);
            _layerMatrix[layerB] &= ~(1u << layerA);
        }
    }

    public bool GetLayerCollision(int layerA, int layerB)
    {
        CheckLayer(layerA);
        CheckLayer(layerB);
        return LayersCollide(layerA, layerB);
    }

    internal bool LayersCollide(int a, int b) =>
        (uint)a >= 32 || (uint)b >= 32 || (_layerMatrix[a] & (1u << b)) != 0;

    private static void CheckLayer(int layer)
    {
        if ((uint)layer >= 32) throw new ArgumentOutOfRangeException(nameof(layer), "Layers are 0..31.");
    }

    // ---- queries ---------------------------------------------------------------------------

    /// <summary>
    /// Casts a ray and reports the nearest collider it meets within <paramref name="maxDistance"/>.
    /// Colliders that contain the origin, colliders of <paramref name="ignore"/> and its
    /// descendants, layers outside <paramref name="layerMask"/> and (unless
    /// <see cref="QueriesHitTriggers"/>) triggers are not seen.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        SceneObject? ignore = null, int layerMask = DefaultRaycastLayers)
    {
        _rayIgnore = ignore;
        _rayMask = layerMask;
        _rayHitTriggers = QueriesHitTriggers;
        _rayStaticOnly = false;
        _rayAcceptInside = false;
        return CastRay(origin, direction, maxDistance, out hit);
    }

    /// <summary>A ray against static, solid colliders only; a collider holding the origin counts as hit at distance 0 (navigation uses this to find ground and clearance).</summary>
    internal bool RaycastStatic(Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit)
    {
        _rayIgnore = null;
        _rayMask = AllLayers;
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
        Collider? c = ColliderOf(proxy);
        if (c == null) return false;
        Vector3 n = normal.ToV();
        if (n.LengthSquared() < 1e-12f) n = -direction / len;
        hit = new RaycastHit(origin + direction / len * lambda, n, lambda, c);
        return true;
    }

    private bool RayPre(IDynamicTreeProxy proxy)
    {
        Collider? c = ColliderOf(proxy);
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
    public int OverlapSphere(Vector3 center, float radius, List<Collider> results, int layerMask = AllLayers)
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
            Collider? c = ColliderOf(proxy);
            if (c == null || c._queryStamp == stamp) continue;
            if (c.IsTrigger && !QueriesHitTriggers) continue;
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

    internal Collider? ColliderOf(IDynamicTreeProxy proxy)
    {
        if (proxy is RigidBodyShape s) return _shapeOwners.TryGetValue(s.ShapeId, out Collider? c) ? c : null;
        if (proxy is TerrainProxy t) return t.Collider;
        return null;
    }

    internal Collider? ColliderOf(RigidBodyShape s) => _shapeOwners.TryGetValue(s.ShapeId, out Collider? c) ? c : null;

    /// <summary>Every registered static collider (terrains included).</summary>
    internal IReadOnlyList<Collider> StaticColliders => _statics;

    // ---- stepping --------------------------------------------------------------------------

    void IWorldSystem.OnPhysicsStep(float fixedDeltaTime) => Simulate(fixedDeltaTime);

    /// <summary>Advances the simulation by <paramref name="dt"/> seconds and delivers the contact begins.</summary>
    public void Simulate(float dt)
    {
        if (!(dt > 0f) || float.IsInfinity(dt)) return;
        int n = Math.Max(1, (int)MathF.Ceiling(dt / MaxStep));
        float h = dt / n;
        for (int i = 0; i < n; i++)
        {
            StepLength = h;
            BeforeStep(h);
            StepIndex++;
            Contacts.Step = StepIndex;
            _world.Step(h, false);
            AfterStep();
            Contacts.ExpireTriggers(StepIndex);
            Contacts.ExpireParted();
        }
        Contacts.Dispatch();
    }

    private void BeforeStep(float dt)
    {
        for (int i = 0; i < _bodies.Count; i++)
        {
            RigidBody rb = _bodies[i];
            JBody b = rb._body!;
            Transform t = rb.Transform;
            if (rb._dampingDt != dt)
            {
                b.Damping = (DragFactor(rb.Drag, dt), DragFactor(rb.AngularDrag, dt));
                rb._dampingDt = dt;
            }
            if (rb.IsKinematic)
            {
                FollowTransform(rb, b, dt);
            }
            else
            {
                // The velocity of the last code move stays in the body through the step's end, so the
                // broad phase sees where the body is heading; it is taken back only now.
                if (rb._codeVelocity != Vector3.Zero) TakeBackCodeVelocity(rb, b);
                if (t.Version != rb._syncedVersion)
                {
                    MoveToTransform(rb, b, dt);
                    rb._syncedVersion = t.Version;
                }
                if (rb._pendingAcceleration != Vector3.Zero)
                {
                    b.Velocity = (b.Velocity.ToV() + rb._pendingAcceleration * dt).ToJ();
                    rb._pendingAcceleration = Vector3.Zero;
                }
                if (rb._pendingAngularAcceleration != Vector3.Zero)
                {
                    b.AngularVelocity = (b.AngularVelocity.ToV() + rb._pendingAngularAcceleration * dt).ToJ();
                    rb._pendingAngularAcceleration = Vector3.Zero;
                }
            }
            UpdateCompoundPoses(rb);
        }
        for (int i = 0; i < _statics.Count; i++)
        {
            Collider c = _statics[i];
            if (c.Transform.Version == c._syncedVersion) continue;
            if (c is TerrainCollider) { _rehome.Add(c); continue; }
            if (c.CanBeDynamic && FindBody(c) != null) { _rehome.Add(c); continue; }
            JBody? sb = c._staticBody;
            if (sb != null)
            {
                sb.Position = c.Transform.Position.ToJ();
                sb.Orientation = c.Transform.Rotation.ToJ();
            }
            c._syncedVersion = c.Transform.Version;
        }
        // Moved terrains are rebuilt; colliders moved under another body (or out from under theirs) change hands.
        for (int i = 0; i < _rehome.Count; i++) RebuildCollider(_rehome[i]);
        _rehome.Clear();
    }

    /// <summary>
    /// Code moved a dynamic body's transform. Short moves (driving) are swept: the body gets the
    /// velocity that carries it there within the step, so walls and other bodies stop it instead
    /// of being teleported into; the added velocity is taken back after the step. Long moves
    /// (placing, respawning) teleport.
    /// </summary>
    private void MoveToTransform(RigidBody rb, JBody b, float dt)
    {
        BodyPose(rb, out Vector3 pos, out Quaternion rot);
        // Setting the orientation drops the body's cached contacts; only do it when code turned the object.
        if (rot != rb._syncedRotation)
        {
            b.Orientation = rot.ToJ();
            rb._syncedRotation = rot;
        }
        Vector3 delta = pos - b.Position.ToV();
        float distSq = delta.LengthSquared();
        if (distSq < 1e-12f) return;
        if (distSq > SweepDistance * SweepDistance)
        {
            b.Position = pos.ToJ();
            if (!b.IsActive) b.SetActivationState(true);
            return;
        }
        delta = ClampToObstacles(rb, b, delta);
        Vector3 v = delta / dt;
        rb._codeVelocity = v;
        b.Velocity = (b.Velocity.ToV() + v).ToJ();
        if (!b.IsActive) b.SetActivationState(true);
    }

    /// <summary>
    /// Shortens a code move so the body stops against the first static or kinematic obstacle on
    /// the way and slides along it with the rest. Jitter finds a new contact only after the bodies
    /// overlap, which at driving speed would sink the body a step deep into walls. The body is let
    /// in by the solver's allowed penetration, so the contact is real (and reported) and stays
    /// while the body keeps pressing. Dynamic bodies in the way are left to the solver, so a driven
    /// body pushes them.
    /// </summary>
    private Vector3 ClampToObstacles(RigidBody rb, JBody b, Vector3 delta)
    {
        float len = delta.Length();
        if (len < 1e-4f) return delta;
        Vector3 u = delta / len;
        // Start a little behind, so an obstacle already being touched is found too.
        const float backOff = 0.05f;
        const float contactDepth = 0.01f;
        _sweepBody = b;
        _sweepLayer = rb.SceneObject.Layer;
        float reach = len + backOff;
        float best = 1f;
        Vector3 bestNormal = default;
        JVector dir = (u * reach).ToJ();
        JVector from = b.Position - (u * backOff).ToJ();
        var shapes = b.Shapes;
        for (int i = 0; i < shapes.Count; i++)
        {
            RigidBodyShape shape = shapes[i];
            Collider? c = ColliderOf(shape);
            if (c == null || c.IsTrigger) continue;
            if (_world.DynamicTree.SweepCast(shape, b.Orientation, from, dir, best, _sweepPre, _sweepPost,
                    out _, out _, out _, out JVector normal, out float lambda) && lambda < best)
            {
                best = lambda;
                bestNormal = normal.ToV();
            }
        }
        _sweepBody = null;
        if (best >= 1f) return delta;
        float allowed = Math.Clamp(best * reach - backOff + contactDepth, 0f, len);
        Vector3 moved = u * allowed;
        Vector3 rest = delta - moved;
        float nl = bestNormal.Length();
        if (nl > 1e-6f)
        {
            Vector3 n = bestNormal / nl;
            rest -= n * Vector3.Dot(rest, n);
        }
        else rest = Vector3.Zero;
        return moved + rest;
    }

    private bool SweepPre(IDynamicTreeProxy proxy)
    {
        if (proxy is not RigidBodyShape shape) return false;
        JBody other = shape.RigidBody;
        if (ReferenceEquals(other, _sweepBody) || other.MotionType == MotionType.Dynamic) return false;
        Collider? c = ColliderOf(shape);
        return c != null && !c.IsTrigger && LayersCollide(_sweepLayer, c.SceneObject.Layer);
    }

    // Overlapping even from behind: deeper than a touch, the solver separates those.
    private static bool SweepPost(DynamicTree.SweepCastResult result) => result.Lambda > 1e-6f;

    /// <summary>Removes what is left of the velocity a swept code move added (nothing, if an obstacle absorbed it).</summary>
    private static void TakeBackCodeVelocity(RigidBody rb, JBody b)
    {
        Vector3 cv = rb._codeVelocity;
        rb._codeVelocity = Vector3.Zero;
        float len = cv.Length();
        Vector3 u = cv / len;
        Vector3 v = b.Velocity.ToV();
        float along = Math.Clamp(Vector3.Dot(v, u), 0f, len);
        b.Velocity = (v - u * along).ToJ();
    }

    private static float DragFactor(float drag, float dt) => drag <= 0f ? 0f : Math.Clamp(drag * dt / (1f + drag * dt), 0f, 1f);

    /// <summary>A kinematic body gets the velocities that carry it onto its transform within the step, so it shoves what is in the way.</summary>
    private static void FollowTransform(RigidBody rb, JBody b, float dt)
    {
        BodyPose(rb, out Vector3 pos, out Quaternion rot);
        Vector3 v = (pos - b.Position.ToV()) / dt;
        if (v.LengthSquared() < 1e-10f) v = Vector3.Zero;
        Quaternion dq = rot * Quaternion.Conjugate(b.Orientation.ToQ());
        if (dq.W < 0f) dq = -dq;
        Vector3 w = Vector3.Zero;
        float angle = 2f * MathF.Acos(Math.Clamp(dq.W, -1f, 1f));
        if (angle > 1e-5f)
        {
            float s = MathF.Sin(angle * 0.5f);
            w = new Vector3(dq.X, dq.Y, dq.Z) / s * (angle / dt);
        }
        b.Velocity = v.ToJ();
        b.AngularVelocity = w.ToJ();
        rb._syncedVersion = rb.Transform.Version;
    }

    private void AfterStep()
    {
        for (int i = 0; i < _bodies.Count; i++)
        {
            RigidBody rb = _bodies[i];
            JBody b = rb._body!;
            if (rb.IsKinematic || !b.IsActive) continue;
            Quaternion rot = b.Orientation.ToQ();
            Transform t = rb.Transform;
            Vector3 pos = b.Position.ToV() - Vector3.Transform(rb.CenterOfMass * t.LossyScale, rot);
            t.SetWorldPoseFromPhysics(pos, rot);
            rb._syncedVersion = t.Version;
            rb._syncedRotation = t.Rotation;
        }
    }

    /// <summary>World pose of the Jitter body of a rigid body: the transform's, moved to the centre of mass.</summary>
    private static void BodyPose(RigidBody rb, out Vector3 position, out Quaternion rotation)
    {
        Transform t = rb.Transform;
        rotation = t.Rotation;
        position = t.Position + Vector3.Transform(rb.CenterOfMass * t.LossyScale, rotation);
    }

    // Colliders on descendants of a body's object may move relative to it (a turning turret).
    private void UpdateCompoundPoses(RigidBody rb)
    {
        var cols = rb._colliders;
        for (int i = 0; i < cols.Count; i++)
        {
            Collider c = cols[i];
            if (c._offsetShapes.Count == 0 || c.Transform.Version == c._syncedVersion) continue;
            c._syncedVersion = c.Transform.Version;
            if (!ReferenceEquals(FindBody(c), rb)) { _rehome.Add(c); continue; }
            RelativePose(c, rb, out Vector3 p, out Quaternion q);
            if (Vector3.DistanceSquared(p, c._relPosition) < 1e-10f && MathF.Abs(Quaternion.Dot(q, c._relRotation)) > 0.9999999f) continue;
            c._relPosition = p;
            c._relRotation = q;
            JMatrix m = JMatrix.CreateFromQuaternion(q.ToJ());
            for (int k = 0; k < c._offsetShapes.Count; k++)
            {
                c._offsetShapes[k].Translation = p.ToJ();
                c._offsetShapes[k].Transformation = m;
            }
        }
    }

    private static void RelativePose(Collider c, RigidBody rb, out Vector3 position, out Quaternion rotation)
    {
        Transform ct = c.Transform;
        BodyPose(rb, out Vector3 bodyPos, out Quaternion bodyRot);
        Quaternion inv = Quaternion.Conjugate(bodyRot);
        position = Vector3.Transform(ct.TransformPoint(c.Center) - bodyPos, inv);
        rotation = Quaternion.Normalize(inv * ct.Rotation);
    }

    // ---- contacts --------------------------------------------------------------------------

    private void OnArbiterBegin(Arbiter arbiter)
    {
        ref ContactData data = ref arbiter.Handle.Data;
        Collider? a = OwnerOfId(data.Key.Key1), b = OwnerOfId(data.Key.Key2);
        if (a == null || b == null) return;
        Contacts.ArbiterBegan(arbiter, a, b);
    }

    private Collider? OwnerOfId(ulong id) => _shapeOwners.TryGetValue(id, out Collider? c) ? c : null;

    // ---- registration ----------------------------------------------------------------------

    internal void AddCollider(Collider c)
    {
        if (c._physics != null) return;
        c._physics = this;
        Home(c, refreshMass: true);
    }

    internal void RemoveCollider(Collider c)
    {
        if (c._physics != this) return;
        Unhome(c, refreshMass: true);
        c._physics = null;
    }

    internal void RebuildCollider(Collider c)
    {
        if (c._physics != this) return;
        Unhome(c, refreshMass: false);
        Home(c, refreshMass: true);
    }

    private void Home(Collider c, bool refreshMass)
    {
        if (c is TerrainCollider terrain) { HomeTerrain(terrain); return; }
        RigidBody? rb = c.CanBeDynamic ? FindBody(c) : null;
        Transform t = c.Transform;
        _scratchShapes.Clear();
        c.CreateShapes(_scratchShapes, t.LossyScale);
        if (rb != null)
        {
            RelativePose(c, rb, out Vector3 p, out Quaternion q);
            c._relPosition = p;
            c._relRotation = q;
            // Colliders on the body's own object only move with it; those on descendants may move on their own.
            bool mayMove = !ReferenceEquals(c.SceneObject, rb.SceneObject);
            bool offset = mayMove || p.LengthSquared() > 1e-12f || MathF.Abs(q.W) < 0.9999999f;
            JMatrix m = JMatrix.CreateFromQuaternion(q.ToJ());
            for (int i = 0; i < _scratchShapes.Count; i++)
            {
                RigidBodyShape s = _scratchShapes[i];
                if (offset)
                {
                    var wrapped = new TransformedShape(s, p.ToJ(), m);
                    if (mayMove) c._offsetShapes.Add(wrapped);
                    s = wrapped;
                }
                rb._body!.AddShape(s, MassInertiaUpdateMode.Preserve);
                c._shapes.Add(s);
                _shapeOwners[s.ShapeId] = c;
            }
            c._attached = rb;
            rb._colliders.Add(c);
            if (refreshMass) RefreshMass(rb);
        }
        else
        {
            JBody body = _world.CreateRigidBody();
            body.MotionType = MotionType.Static;
            body.Tag = c;
            body.Position = t.Position.ToJ();
            body.Orientation = t.Rotation.ToJ();
            Vector3 center = c.Center * t.LossyScale;
            for (int i = 0; i < _scratchShapes.Count; i++)
            {
                RigidBodyShape s = _scratchShapes[i];
                if (center != Vector3.Zero) s = new TransformedShape(s, center.ToJ());
                body.AddShape(s, MassInertiaUpdateMode.Preserve);
                c._shapes.Add(s);
                _shapeOwners[s.ShapeId] = c;
            }
            c._staticBody = body;
            AddStatic(c);
        }
        _scratchShapes.Clear();
        c._syncedVersion = t.Version;
    }

    private void HomeTerrain(TerrainCollider terrain)
    {
        if (!terrain.HasData) { AddEmptyTerrain(terrain); return; }
        JBody body = _world.CreateRigidBody();
        body.MotionType = MotionType.Static;
        body.Tag = terrain;
        var proxy = new TerrainProxy(terrain, World.RequestId());
        terrain._proxy = proxy;
        terrain._staticBody = body;
        _shapeOwners[proxy.Id] = terrain;
        _world.DynamicTree.AddProxy(proxy, false);
        AddStatic(terrain);
        terrain._syncedVersion = terrain.Transform.Version;
    }

    // A terrain without data still takes part (its data may come later through SetHeights).
    private void AddEmptyTerrain(TerrainCollider terrain)
    {
        AddStatic(terrain);
        terrain._syncedVersion = terrain.Transform.Version;
    }

    private void AddStatic(Collider c)
    {
        c._staticIndex = _statics.Count;
        _statics.Add(c);
    }

    private void RemoveStatic(Collider c)
    {
        int i = c._staticIndex;
        if (i < 0 || i >= _statics.Count || !ReferenceEquals(_statics[i], c)) return;
        int last = _statics.Count - 1;
        _statics[i] = _statics[last];
        _statics[i]._staticIndex = i;
        _statics.RemoveAt(last);
        c._staticIndex = -1;
    }

    private void Unhome(Collider c, bool refreshMass)
    {
        Contacts.Forget(c);
        if (c is TerrainCollider terrain)
        {
            if (terrain._proxy != null)
            {
                _world.DynamicTree.RemoveProxy(terrain._proxy);
                _shapeOwners.Remove(terrain._proxy.Id);
                terrain._proxy = null;
            }
        }
        for (int i = 0; i < c._shapes.Count; i++) _shapeOwners.Remove(c._shapes[i].ShapeId);
        RigidBody? rb = c._attached;
        if (rb != null)
        {
            if (rb._body != null)
                for (int i = 0; i < c._shapes.Count; i++) rb._body.RemoveShape(c._shapes[i], MassInertiaUpdateMode.Preserve);
            rb._colliders.Remove(c);
            c._attached = null;
            if (refreshMass && !_suspendMass) RefreshMass(rb);
        }
        if (c._staticBody != null)
        {
            _world.Remove(c._staticBody);
            c._staticBody = null;
        }
        RemoveStatic(c);
        c._shapes.Clear();
        c._offsetShapes.Clear();
    }

    private RigidBody? FindBody(Collider c)
    {
        for (Transform? t = c.Transform; t != null; t = t.Parent)
        {
            RigidBody? rb = t.SceneObject.GetComponent<RigidBody>();
            if (rb != null && rb._body != null && rb._physics == this) return rb;
        }
        return null;
    }

    internal void AddBody(RigidBody rb)
    {
        if (rb._physics != null) return;
        rb._physics = this;
        JBody b = _world.CreateRigidBody();
        b.Tag = rb;
        BodyPose(rb, out Vector3 pos, out Quaternion rot);
        b.Position = pos.ToJ();
        b.Orientation = rot.ToJ();
        b.AffectedByGravity = rb.UseGravity;
        b.Friction = rb.Friction;
        b.Restitution = rb.Bounciness;
        b.EnableCcd = rb.ContinuousCollision;
        if (rb.FreezeRotation) b.AllowedMotion = MotionAxes.Linear;
        b.BeginCollide += _onBegin;
        b.EndCollide += _onEnd;
        rb._body = b;
        if (rb.IsKinematic) b.MotionType = MotionType.Kinematic;
        else
        {
            b.Velocity = rb._velocity.ToJ();
            b.AngularVelocity = rb._angularVelocity.ToJ();
        }
        rb._dampingDt = 0f;
        rb._index = _bodies.Count;
        _bodies.Add(rb);
        _contactRoom.EnsureFor(_bodies.Count, b);
        rb._syncedVersion = rb.Transform.Version;
        rb._syncedRotation = rot;

        // Adopt the colliders of this object tree that were registered before the body (static until now).
        _scratchColliders.Clear();
        rb.SceneObject.GetComponentsInChildren(_scratchColliders, includeInactive: true);
        for (int i = 0; i < _scratchColliders.Count; i++)
        {
            Collider c = _scratchColliders[i];
            if (c._physics != this || ReferenceEquals(c._attached, rb) || !c.CanBeDynamic) continue;
            if (!ReferenceEquals(FindBody(c), rb)) continue;
            Unhome(c, refreshMass: true);
            Home(c, refreshMass: false);
        }
        _scratchColliders.Clear();
        RefreshMass(rb);
    }

    internal void RemoveBody(RigidBody rb)
    {
        if (rb._physics != this || rb._body == null) return;
        JBody b = rb._body;
        if (!rb.IsKinematic)
        {
            rb._velocity = b.Velocity.ToV();
            rb._angularVelocity = b.AngularVelocity.ToV();
        }
        List<Collider> orphans = _orphans;
        orphans.Clear();
        orphans.AddRange(rb._colliders);
        _suspendMass = true;
        try
        {
            for (int i = 0; i < orphans.Count; i++) Unhome(orphans[i], refreshMass: false);
        }
        finally { _suspendMass = false; }
        b.BeginCollide -= _onBegin;
        b.EndCollide -= _onEnd;
        _world.Remove(b);
        int idx = rb._index;
        if (idx >= 0 && idx < _bodies.Count && ReferenceEquals(_bodies[idx], rb))
        {
            int last = _bodies.Count - 1;
            _bodies[idx] = _bodies[last];
            _bodies[idx]._index = idx;
            _bodies.RemoveAt(last);
        }
        rb._index = -1;
        rb._body = null;
        rb._physics = null;
        // What stays active falls back to an outer body or becomes static.
        for (int i = 0; i < orphans.Count; i++)
            if (orphans[i]._physics == this) Home(orphans[i], refreshMass: true);
        orphans.Clear();
    }

    internal void RebuildBody(RigidBody rb)
    {
        if (rb._physics != this) return;
        RemoveBody(rb);
        AddBody(rb);
    }

    internal void RefreshMass(RigidBody rb)
    {
        JBody? b = rb._body;
        if (b == null) return;
        try
        {
            b.SetMassInertia(rb.Mass);
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException)
        {
            _game.Log.Error($"{rb}: cannot compute mass properties ({e.Message}); using a unit inertia.");
            b.SetMassInertia(JSymmetricMatrix.Identity, rb.Mass, false);
        }
    }
}
