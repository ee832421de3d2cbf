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
/// The world's physics: one Jitter2 world kept in step with the scene. Its jobs have a class each:
/// <see cref="BodyRegistry"/> keeps the Jitter bodies of colliders and rigid bodies (they register
/// themselves when they activate), <see cref="PhysicsStepper"/> runs the fixed steps and
/// <see cref="PhysicsQueries"/> answers ray casts and overlap tests; layers and settings live here.
/// </summary>
public sealed class PhysicsWorld : IWorldSystem
{
    /// <summary>Objects on this layer are skipped by ray casts with the default mask.</summary>
    public const int IgnoreRaycastLayer = 2;
    public const int DefaultRaycastLayers = ~(1 << IgnoreRaycastLayer);
    public const int AllLayers = ~0;


    private static readonly WorldSlot<PhysicsWorld?> Slot = new("PhysicsWorld");

    private readonly GameWorld _game;
    private readonly World _world;
    private readonly CollisionFilter _filter;
    private readonly BodyRegistry _bodies;
    private readonly PhysicsQueries _queries;
    private readonly PhysicsStepper _stepper;
    private readonly uint[] _layerMatrix = new uint[32];

    private PhysicsWorld(GameWorld game)
    {
        _game = game;
        _world = new World();
        _world.Gravity = new JVector(0, -9.81f, 0);
        _filter = new CollisionFilter(this);
        _world.BroadPhaseFilter = _filter;
        _world.NarrowPhaseFilter = _filter;
        Contacts = new ContactTracker(game);
        for (int i = 0; i < _layerMatrix.Length; i++) _layerMatrix[i] = uint.MaxValue;
        _bodies = new BodyRegistry(this, game, _world);
        _queries = new PhysicsQueries(this, _world, _bodies);
        _stepper = new PhysicsStepper(this, _world, _bodies);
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
        world.Registry.Set(Slot, existing);
        return existing;
    }

    /// <summary>The world's physics, attached on first use.</summary>
    public static PhysicsWorld Of(GameWorld world)
    {
        return world.Registry.Get(Slot) ?? Attach(world);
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
    public int BodyCount => _bodies.Bodies.Count;

    internal World Jitter => _world;
    /// <summary>Contact pairs Jitter has room for from the bodies made so far.</summary>
    internal int StockedContactPairs => _bodies.StockedContactPairs;
    /// <summary>Bodies each of Jitter's islands holds without growing.</summary>
    internal int IslandRoom => _bodies.IslandRoom;
    internal ContactTracker Contacts { get; }
    internal int StepIndex => _stepper.StepIndex;
    /// <summary>Length of the step being simulated.</summary>
    internal float StepLength => _stepper.StepLength;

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
        SceneObject? ignore = null, int layerMask = DefaultRaycastLayers) =>
        _queries.Raycast(origin, direction, out hit, maxDistance, ignore, layerMask);

    /// <summary>
    /// The same nearest hit as an unbounded <see cref="Raycast"/> with the default settings, found
    /// sooner when the caller expects it within <paramref name="likelyWithin"/>: that stretch is
    /// searched first (the tree then skips everything beyond it), and only a ray that meets
    /// nothing there goes on to the end.
    /// </summary>
    public bool RaycastNear(Vector3 origin, Vector3 direction, float likelyWithin, out RaycastHit hit) =>
        (likelyWithin > 0f && _queries.Raycast(origin, direction, out hit, likelyWithin))
        || _queries.Raycast(origin, direction, out hit);

    /// <summary>A ray against static, solid colliders only; a collider holding the origin counts as hit at distance 0 (navigation uses this to find ground and clearance).</summary>
    internal bool RaycastStatic(Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit) =>
        _queries.RaycastStatic(origin, direction, maxDistance, out hit);

    /// <summary>Adds every collider touching the sphere to <paramref name="results"/> (each once) and returns how many were added.</summary>
    public int OverlapSphere(Vector3 center, float radius, List<Collider> results, int layerMask = AllLayers) =>
        _queries.OverlapSphere(center, radius, results, layerMask);

    internal Collider? ColliderOf(IDynamicTreeProxy proxy) => _bodies.ColliderOf(proxy);

    internal Collider? ColliderOf(RigidBodyShape s) => _bodies.ColliderOf(s);

    /// <summary>Every registered static collider (terrains included).</summary>
    internal IReadOnlyList<Collider> StaticColliders => _bodies.Statics;

    // ---- stepping --------------------------------------------------------------------------

    void IWorldSystem.OnPhysicsStep(float fixedDeltaTime) => Simulate(fixedDeltaTime);

    /// <summary>Advances the simulation by <paramref name="dt"/> seconds and delivers the contact begins.</summary>
    public void Simulate(float dt) => _stepper.Simulate(dt);

    // ---- registration ----------------------------------------------------------------------

    internal void AddCollider(Collider c) => _bodies.AddCollider(c);
    internal void RemoveCollider(Collider c) => _bodies.RemoveCollider(c);
    internal void RebuildCollider(Collider c) => _bodies.RebuildCollider(c);
    internal void AddBody(RigidBody rb) => _bodies.AddBody(rb);
    internal void RemoveBody(RigidBody rb) => _bodies.RemoveBody(rb);
    internal void RebuildBody(RigidBody rb) => _bodies.RebuildBody(rb);
    internal void RefreshMass(RigidBody rb) => _bodies.RefreshMass(rb);
}
