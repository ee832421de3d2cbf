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
/// One fixed step of the physics: teleports bodies whose transforms were moved by code (sweeping
/// short moves against obstacles), lets kinematic bodies follow their transforms, applies queued
/// forces, steps Jitter, writes dynamic bodies' poses back to their transforms and delivers the
/// contact begins.
/// </summary>
internal sealed class PhysicsStepper
{
    // Jitter wants steps of 1/60 s or less; longer fixed steps are split.
    private const float MaxStep = 1f / 60f + 1e-5f;

    private readonly PhysicsWorld _physics;
    private readonly World _world;
    private readonly BodyRegistry _bodies;
    private readonly DynamicTree.SweepCastFilterPre _sweepPre;
    private readonly DynamicTree.SweepCastFilterPost _sweepPost;
    private readonly List<Collider> _rehome = new(16);
    private JBody? _sweepBody;
    private int _sweepLayer;

    public PhysicsStepper(PhysicsWorld physics, World world, BodyRegistry bodies)
    {
        _physics = physics;
        _world = world;
        _bodies = bodies;
        _sweepPre = SweepPre;
        _sweepPost = SweepPost;
    }

    /// <summary>Steps taken so far; contacts are stamped with it.</summary>
    public int StepIndex { get; private set; }
    /// <summary>Length of the step being simulated.</summary>
    public float StepLength { get; private set; } = 1f / 60f;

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
            _physics.Contacts.Step = StepIndex;
            _bodies.MakeContactRoom();
            _world.Step(h, false);
            AfterStep();
            _physics.Contacts.ExpireTriggers(StepIndex);
            _physics.Contacts.ExpireParted();
        }
        _physics.Contacts.Dispatch();
    }

    private void BeforeStep(float dt)
    {
        for (int i = 0; i < _bodies.Bodies.Count; i++)
        {
            RigidBody rb = _bodies.Bodies[i];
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
        for (int i = 0; i < _bodies.Statics.Count; i++)
        {
            Collider c = _bodies.Statics[i];
            if (c.Transform.Version == c._syncedVersion) continue;
            if (c is TerrainCollider) { _rehome.Add(c); continue; }
            if (c.CanBeDynamic && _bodies.FindBody(c) != null) { _rehome.Add(c); continue; }
            JBody? sb = c._staticBody;
            if (sb != null)
            {
                sb.Position = c.Transform.Position.ToJ();
                sb.Orientation = c.Transform.Rotation.ToJ();
            }
            c._syncedVersion = c.Transform.Version;
        }
        // Moved terrains are rebuilt; colliders moved under another body (or out from under theirs) change hands.
        for (int i = 0; i < _rehome.Count; i++) _bodies.RebuildCollider(_rehome[i]);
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
        BodyPoses.Of(rb, out Vector3 pos, out Quaternion rot);
        // Setting the orientation drops the body's cached contacts; only do it when code turned the object.
        if (rot != rb._syncedRotation)
        {
            b.Orientation = rot.ToJ();
            rb._syncedRotation = rot;
        }
        Vector3 delta = pos - b.Position.ToV();
        float distSq = delta.LengthSquared();
        if (distSq < 1e-12f) return;
        if (distSq > _physics.SweepDistance * _physics.SweepDistance)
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
            Collider? c = _bodies.ColliderOf(shape);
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
        Collider? c = _bodies.ColliderOf(shape);
        return c != null && !c.IsTrigger && _physics.LayersCollide(_sweepLayer, c.SceneObject.Layer);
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
        BodyPoses.Of(rb, out Vector3 pos, out Quaternion rot);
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
        for (int i = 0; i < _bodies.Bodies.Count; i++)
        {
            RigidBody rb = _bodies.Bodies[i];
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

    // Colliders on descendants of a body's object may move relative to it (a turning turret).
    private void UpdateCompoundPoses(RigidBody rb)
    {
        var cols = rb._colliders;
        for (int i = 0; i < cols.Count; i++)
        {
            Collider c = cols[i];
            if (c._offsetShapes.Count == 0 || c.Transform.Version == c._syncedVersion) continue;
            c._syncedVersion = c.Transform.Version;
            if (!ReferenceEquals(_bodies.FindBody(c), rb)) { _rehome.Add(c); continue; }
            BodyPoses.Relative(c, rb, out Vector3 p, out Quaternion q);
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
}
