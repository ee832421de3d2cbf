/*
 * Gives each collider and rigid body its Jitter counterpart and takes it away again. The add,
 * remove and rebuild calls check the _physics field, which marks an object as registered with this
 * world, and then go through Home and Unhome, where Unhome has to undo whatever Home recorded.
 * Home fills _shapeOwners with shape ids, and contact callbacks and shape lookups read that table
 * to get back to a collider. AddBody and RemoveBody move the colliders below them between bodies,
 * so a collider may be registered before or after its rigid body. MakeContactRoom belongs right
 * before a step, once bodies have been added.
 */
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
/// Which Jitter body and shapes stand for each collider and rigid body: colliders go on the body of
/// the nearest rigid body above them (or on a static body of their own), terrains into the broad
/// phase as heightfields; bodies adopt the colliders registered before them and hand them back when
/// they go. Also answers which collider a shape or contact belongs to.
/// </summary>
internal sealed class BodyRegistry
{
    private readonly PhysicsWorld _physics;
    private readonly GameWorld _game;
    private readonly World _world;
    private readonly ContactRoom _contactRoom;
    private readonly IslandRoom _islandRoom;
    private readonly TreeRoom _treeRoom;
    /// <summary>
    /// Keyed by the ids that arrive in a contact key: ShapeId for ordinary shapes, the proxy id for
    /// terrains. A wrapped shape is listed under the id of its TransformedShape, not of the shape
    /// inside.
    /// </summary>
    private readonly Dictionary<ulong, Collider> _shapeOwners = new();
    private readonly List<RigidBody> _bodies = new();
    private readonly List<Collider> _statics = new();
    /// <summary>
    /// Created once, so AddBody and RemoveBody subscribe and unsubscribe the same instance instead
    /// of making delegates per body.
    /// </summary>
    private readonly Action<Arbiter> _onBegin;
    private readonly Action<Arbiter> _onEnd;
    private readonly List<Collider> _scratchColliders = new(16);
    private readonly List<RigidBodyShape> _scratchShapes = new(8);
    private readonly List<Collider> _orphans = new(8);
    /// <summary>
    /// While set, Unhome leaves the mass alone even when asked to refresh it; RemoveBody uses this
    /// while it strips a body that is about to go.
    /// </summary>
    private bool _suspendMass;

    public BodyRegistry(PhysicsWorld physics, GameWorld game, World world)
    {
        _physics = physics;
        _game = game;
        _world = world;
        _contactRoom = new ContactRoom(world);
        _islandRoom = new IslandRoom(world);
        // The contact room's partner bodies count in the island room too, so the contact room has
        // to be constructed first.
        for (int i = 0; i < _contactRoom.Partners.Count; i++) _islandRoom.Note(_contactRoom.Partners[i]);
        _treeRoom = new TreeRoom(world);
        _onBegin = OnArbiterBegin;
        _onEnd = physics.Contacts.ArbiterEnded;
    }

    /// <summary>Bodies currently simulated (dynamic and kinematic).</summary>
    public List<RigidBody> Bodies => _bodies;
    /// <summary>Every registered static collider (terrains included).</summary>
    public List<Collider> Statics => _statics;
    /// <summary>Contact pairs Jitter has room for from the bodies made so far.</summary>
    public int StockedContactPairs => _contactRoom.Stocked;

    /// <summary>Bodies each of Jitter's islands holds without growing.</summary>
    public int IslandRoom => _islandRoom.Room;

    /// <summary>Room in Jitter's bookkeeping for the bodies made since the last step (just before a step).</summary>
    public void MakeContactRoom()
    {
        // The tree room is stocked from the island room's size, so the island room is brought up
        // to date first.
        _islandRoom.BeforeStep(_bodies.Count);
        _treeRoom.Stock(_islandRoom.Room);
        _contactRoom.BeforeStep(_bodies);
    }

    public Collider? ColliderOf(IDynamicTreeProxy proxy)
    {
        if (proxy is RigidBodyShape s) return _shapeOwners.TryGetValue(s.ShapeId, out Collider? c) ? c : null;
        if (proxy is TerrainProxy t) return t.Collider;
        return null;
    }

    public Collider? ColliderOf(RigidBodyShape s) => _shapeOwners.TryGetValue(s.ShapeId, out Collider? c) ? c : null;

    private void OnArbiterBegin(Arbiter arbiter)
    {
        ref ContactData data = ref arbiter.Handle.Data;
        Collider? a = OwnerOfId(data.Key.Key1), b = OwnerOfId(data.Key.Key2);
        // A shape id without a registered collider has nobody to report to, so the pair is not
        // announced to Contacts.
        if (a == null || b == null) return;
        _physics.Contacts.ArbiterBegan(arbiter, a, b);
    }

    private Collider? OwnerOfId(ulong id) => _shapeOwners.TryGetValue(id, out Collider? c) ? c : null;

    public void AddCollider(Collider c)
    {
        if (c._physics != null) return;
        c._physics = _physics;
        Home(c, refreshMass: true);
    }

    public void RemoveCollider(Collider c)
    {
        if (c._physics != _physics) return;
        Unhome(c, refreshMass: true);
        c._physics = null;
    }

    public void RebuildCollider(Collider c)
    {
        // The mass refresh is left to Home: refreshing in between would compute inertia without
        // this collider's shapes, and for a body with a single collider without any shapes.
        if (c._physics != _physics) return;
        Unhome(c, refreshMass: false);
        Home(c, refreshMass: true);
    }

    private void Home(Collider c, bool refreshMass)
    {
        if (c is TerrainCollider terrain) { HomeTerrain(terrain); return; }
        // A collider that cannot be dynamic gets a static body of its own even when a rigid body
        // sits above it.
        RigidBody? rb = c.CanBeDynamic ? FindBody(c) : null;
        Transform t = c.Transform;
        _scratchShapes.Clear();
        c.CreateShapes(_scratchShapes, t.LossyScale);
        if (rb != null)
        {
            BodyPoses.Relative(c, rb, out Vector3 p, out Quaternion q);
            c._relPosition = p;
            c._relRotation = q;
            // Colliders on the body's own object only move with it; those on descendants may move on their own.
            bool mayMove = !ReferenceEquals(c.SceneObject, rb.SceneObject);
            // Without an offset the shape goes on the body unwrapped. The limits ignore shifts
            // under about 0.000001 units and turns under roughly 0.05 degrees; the absolute value
            // is needed because q and -q are the same rotation. A collider that may move is
            // wrapped even when it sits exactly on the body now, since its wrapper, listed in
            // _offsetShapes, is what can carry a later pose.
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
                // Preserve keeps Jitter from recomputing mass for each shape; RefreshMass does it
                // once when all are on.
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
            // Only scale is applied, because the body already carries the transform's position and
            // rotation. A center of (0, 1, 0) under scale (1, 2, 1) becomes a local offset of (0,
            // 2, 0).
            Vector3 center = c.Center * t.LossyScale;
            for (int i = 0; i < _scratchShapes.Count; i++)
            {
                RigidBodyShape s = _scratchShapes[i];
                if (center != Vector3.Zero) s = new TransformedShape(s, center.ToJ());
                body.AddShape(s, MassInertiaUpdateMode.Preserve);
                c._shapes.Add(s);
                _shapeOwners[s.ShapeId] = c;
            }
            // A homed collider has either _attached or _staticBody set, never both, and Unhome
            // reads them to know what to undo.
            c._staticBody = body;
            _contactRoom.NoteFixed(body, terrain: false);
            AddStatic(c);
        }
        _scratchShapes.Clear();
        c._syncedVersion = t.Version;
    }

    private void HomeTerrain(TerrainCollider terrain)
    {
        if (!terrain.HasData) { AddEmptyTerrain(terrain); return; }
        // This body carries no shapes. The heightfield enters the tree through its proxy, whose id
        // goes into _shapeOwners so contacts find the terrain the same way as other colliders.
        JBody body = _world.CreateRigidBody();
        body.MotionType = MotionType.Static;
        body.Tag = terrain;
        var proxy = new TerrainProxy(terrain, World.RequestId());
        terrain._proxy = proxy;
        terrain._staticBody = body;
        _contactRoom.NoteFixed(body, terrain: true);
        _shapeOwners[proxy.Id] = terrain;
        _world.DynamicTree.AddProxy(proxy, false);
        AddStatic(terrain);
        terrain._syncedVersion = terrain.Transform.Version;
    }

    // A terrain without data still takes part (its data may come later through SetHeights).
    private void AddEmptyTerrain(TerrainCollider terrain)
    {
        // With neither proxy nor static body set, Unhome only has to take it off the statics list.
        // RebuildCollider homes it in full once HasData is true.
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
        // Colliders attached to a rigid body are not in the list, so the index is checked against
        // the entry itself before anything is moved.
        if (i < 0 || i >= _statics.Count || !ReferenceEquals(_statics[i], c)) return;
        int last = _statics.Count - 1;
        // Fills the gap with the last entry to avoid shifting the rest: removing A from [A, B, C]
        // gives [C, B], with C's index now 0. List order is therefore not stable. The index of c
        // is cleared last, because when c is itself the last entry the line below writes to it.
        _statics[i] = _statics[last];
        _statics[i]._staticIndex = i;
        _statics.RemoveAt(last);
        c._staticIndex = -1;
    }

    private void Unhome(Collider c, bool refreshMass)
    {
        _physics.Contacts.Forget(c);
        if (c is TerrainCollider terrain)
        {
            if (terrain._proxy != null)
            {
                // The proxy is not a shape of the terrain's body, so removing the body further
                // down would not take it out of the tree.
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
            _contactRoom.Forget(c._staticBody);
            _world.Remove(c._staticBody);
            c._staticBody = null;
        }
        RemoveStatic(c);
        c._shapes.Clear();
        c._offsetShapes.Clear();
    }

    public RigidBody? FindBody(Collider c)
    {
        // Starts at the collider's own object and goes outward, so the innermost body wins. Rigid
        // bodies not registered here are passed over and the search continues above them.
        for (Transform? t = c.Transform; t != null; t = t.Parent)
        {
            RigidBody? rb = t.SceneObject.GetComponent<RigidBody>();
            if (rb != null && rb._body != null && rb._physics == _physics) return rb;
        }
        return null;
    }

    public void AddBody(RigidBody rb)
    {
        if (rb._physics != null) return;
        rb._physics = _physics;
        JBody b = _world.CreateRigidBody();
        b.Tag = rb;
        BodyPoses.Of(rb, out Vector3 pos, out Quaternion rot);
        b.Position = pos.ToJ();
        b.Orientation = rot.ToJ();
        b.AffectedByGravity = rb.UseGravity;
        b.Friction = rb.Friction;
        b.Restitution = rb.Bounciness;
        b.EnableCcd = rb.ContinuousCollision;
        if (rb.FreezeRotation) b.AllowedMotion = MotionAxes.Linear;
        b.BeginCollide += _onBegin;
        b.EndCollide += _onEnd;
        // Has to be set before the adoption below, since FindBody skips a rigid body that has no
        // Jitter body.
        rb._body = b;
        if (rb.IsKinematic) b.MotionType = MotionType.Kinematic;
        else
        {
            // Restores the velocities RemoveBody saved, which lets a non-kinematic body keep
            // moving through RebuildBody.
            b.Velocity = rb._velocity.ToJ();
            b.AngularVelocity = rb._angularVelocity.ToJ();
        }
        rb._dampingDt = 0f;
        rb._index = _bodies.Count;
        _bodies.Add(rb);
        if (!rb.IsKinematic) _contactRoom.Note(b);
        _islandRoom.Note(b);
        rb._syncedVersion = rb.Transform.Version;
        rb._syncedRotation = rot;

        // Adopt the colliders of this object tree that were registered before the body (static until now).
        _scratchColliders.Clear();
        rb.SceneObject.GetComponentsInChildren(_scratchColliders, includeInactive: true);
        for (int i = 0; i < _scratchColliders.Count; i++)
        {
            Collider c = _scratchColliders[i];
            if (c._physics != _physics || ReferenceEquals(c._attached, rb) || !c.CanBeDynamic) continue;
            // A collider under a nested rigid body belongs to that one and stays there, for
            // example a turret with its own body below a hull.
            if (!ReferenceEquals(FindBody(c), rb)) continue;
            // The collider may come from an outer rigid body, which needs its mass recomputed
            // without it. The new body skips the refresh here and gets a single one after the
            // loop.
            Unhome(c, refreshMass: true);
            Home(c, refreshMass: false);
        }
        _scratchColliders.Clear();
        RefreshMass(rb);
    }

    public void RemoveBody(RigidBody rb)
    {
        if (rb._physics != _physics || rb._body == null) return;
        JBody b = rb._body;
        if (!rb.IsKinematic)
        {
            // Read before the Jitter body is removed from the world.
            rb._velocity = b.Velocity.ToV();
            rb._angularVelocity = b.AngularVelocity.ToV();
        }
        List<Collider> orphans = _orphans;
        orphans.Clear();
        // Copied because Unhome removes each collider from rb._colliders while the loop runs.
        orphans.AddRange(rb._colliders);
        _suspendMass = true;
        try
        {
            for (int i = 0; i < orphans.Count; i++) Unhome(orphans[i], refreshMass: false);
        }
        finally { _suspendMass = false; }
        b.BeginCollide -= _onBegin;
        b.EndCollide -= _onEnd;
        _contactRoom.Forget(b);
        _islandRoom.Forget(b);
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
        // Cleared before the orphans are homed again, so FindBody passes over this rigid body and
        // looks further out.
        rb._body = null;
        rb._physics = null;
        // What stays active falls back to an outer body or becomes static.
        for (int i = 0; i < orphans.Count; i++)
            if (orphans[i]._physics == _physics) Home(orphans[i], refreshMass: true);
        orphans.Clear();
    }

    public void RebuildBody(RigidBody rb)
    {
        if (rb._physics != _physics) return;
        RemoveBody(rb);
        AddBody(rb);
    }

    public void RefreshMass(RigidBody rb)
    {
        JBody? b = rb._body;
        if (b == null) return;
        try
        {
            b.SetMassInertia(rb.Mass);
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException)
        {
            // The body keeps its configured mass and stays usable, but its inertia no longer
            // follows from its shapes.
            _game.Log.Error($"{rb}: cannot compute mass properties ({e.Message}); using a unit inertia.");
            b.SetMassInertia(JSymmetricMatrix.Identity, rb.Mass, false);
        }
    }
}
