using System.Numerics;
using Jitter2.Dynamics;
using TankBattle.Platform.Core;
using JBody = Jitter2.Dynamics.RigidBody;

namespace TankBattle.Platform.Physics;

/// <summary>
/// Makes an object (and the colliders on it and its descendants) a moving body. A dynamic body is
/// driven by gravity, forces and contacts, and writes its pose back to the transform after every
/// physics step. Moving its transform from code moves the body there in the next step: short moves
/// (driving) are swept, so the body stops at walls instead of sinking into them; long ones
/// (placing) teleport (see <see cref="PhysicsWorld.SweepDistance"/>). A kinematic body ignores
/// forces and follows its transform, pushing dynamic bodies out of the way.
/// </summary>
public sealed class RigidBody : Behaviour
{
    private float _mass = 1f;
    private bool _isKinematic;
    private bool _useGravity = true;
    private float _drag;
    private float _angularDrag = 0.05f;
    private bool _freezeRotation;
    private Vector3 _centerOfMass;
    private bool _continuousCollision;
    private float _friction = 0.4f;
    private float _bounciness;
    internal Vector3 _velocity;
    internal Vector3 _angularVelocity;

    [NotCopied] internal JBody? _body;
    [NotCopied] internal PhysicsWorld? _physics;
    [NotCopied] internal readonly List<Collider> _colliders = new();
    [NotCopied] internal int _syncedVersion;
    [NotCopied] internal Vector3 _pendingAcceleration;
    [NotCopied] internal Vector3 _pendingAngularAcceleration;
    [NotCopied] internal Vector3 _codeVelocity;
    [NotCopied] internal Quaternion _syncedRotation;
    [NotCopied] internal int _index = -1;
    [NotCopied] internal float _dampingDt;

    public float Mass
    {
        get => _mass;
        set
        {
            if (!(value > 0f) || float.IsInfinity(value)) throw new ArgumentOutOfRangeException(nameof(value), "Mass must be positive.");
            _mass = value;
            _physics?.RefreshMass(this);
        }
    }

    /// <summary>A kinematic body does not react to forces, gravity or contacts; it follows its transform.</summary>
    public bool IsKinematic
    {
        get => _isKinematic;
        set
        {
            if (_isKinematic == value) return;
            _isKinematic = value;
            if (_body == null) return;
            _body.MotionType = value ? MotionType.Kinematic : MotionType.Dynamic;
            if (value)
            {
                _body.Velocity = Jitter2.LinearMath.JVector.Zero;
                _body.AngularVelocity = Jitter2.LinearMath.JVector.Zero;
            }
            _pendingAcceleration = Vector3.Zero;
            _pendingAngularAcceleration = Vector3.Zero;
            _syncedVersion = Transform.Version;
        }
    }

    public bool UseGravity
    {
        get => _useGravity;
        set { _useGravity = value; if (_body != null) _body.AffectedByGravity = value; }
    }

    /// <summary>Linear drag per second (0 = none).</summary>
    public float Drag
    {
        get => _drag;
        set { _drag = MathF.Max(0f, value); _dampingDt = 0f; }
    }

    /// <summary>Angular drag per second.</summary>
    public float AngularDrag
    {
        get => _angularDrag;
        set { _angularDrag = MathF.Max(0f, value); _dampingDt = 0f; }
    }

    /// <summary>No rotation from contacts or forces; code may still rotate the transform.</summary>
    public bool FreezeRotation
    {
        get => _freezeRotation;
        set
        {
            _freezeRotation = value;
            if (_body != null) _body.AllowedMotion = value ? MotionAxes.Linear : MotionAxes.All;
        }
    }

    /// <summary>Centre of mass in the object's local space (default: the object's origin).</summary>
    public Vector3 CenterOfMass
    {
        get => _centerOfMass;
        set { if (_centerOfMass == value) return; _centerOfMass = value; _physics?.RebuildBody(this); }
    }

    /// <summary>Sweeps fast movement so thin obstacles are not skipped (costs more).</summary>
    public bool ContinuousCollision
    {
        get => _continuousCollision;
        set { _continuousCollision = value; if (_body != null) _body.EnableCcd = value; }
    }

    public float Friction
    {
        get => _friction;
        set { _friction = MathF.Max(0f, value); if (_body != null) _body.Friction = _friction; }
    }

    /// <summary>Restitution 0..1.</summary>
    public float Bounciness
    {
        get => _bounciness;
        set { _bounciness = Math.Clamp(value, 0f, 1f); if (_body != null) _body.Restitution = _bounciness; }
    }

    public Vector3 Velocity
    {
        get => _body != null ? _body.Velocity.ToV() : _velocity;
        set
        {
            _velocity = value;
            _codeVelocity = Vector3.Zero;
            if (_body != null && !_isKinematic) _body.Velocity = value.ToJ();
        }
    }

    /// <summary>Radians per second about world axes.</summary>
    public Vector3 AngularVelocity
    {
        get => _body != null ? _body.AngularVelocity.ToV() : _angularVelocity;
        set
        {
            _angularVelocity = value;
            if (_body != null && !_isKinematic) _body.AngularVelocity = value.ToJ();
        }
    }

    /// <summary>World position of the centre of mass.</summary>
    public Vector3 WorldCenterOfMass => _body != null ? _body.Position.ToV() : Transform.TransformPoint(_centerOfMass);

    /// <summary>Whether the body takes part in the simulation now (false for templates and inactive objects).</summary>
    public bool IsSimulated => _body != null;

    public bool IsSleeping => _body != null && !_body.IsActive;

    /// <summary>The colliders that make up this body.</summary>
    public IReadOnlyList<Collider> Colliders => _colliders;

    public void Sleep() => _body?.SetActivationState(false);

    public void WakeUp() => _body?.SetActivationState(true);

    /// <summary>Pushes the body. Forces act over the next physics step; impulses change the velocity at once. Kinematic bodies ignore it.</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (_isKinematic) return;
        switch (mode)
        {
            case ForceMode.Force: _pendingAcceleration += force / _mass; break;
            case ForceMode.Acceleration: _pendingAcceleration += force; break;
            case ForceMode.Impulse: AddVelocity(force / _mass); break;
            case ForceMode.VelocityChange: AddVelocity(force); break;
        }
        _body?.SetActivationState(true);
    }

    /// <summary>Turns the body (torque in N·m about world axes). Forces act over the next physics step; impulses at once.</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (_isKinematic || _body == null) return;
        Vector3 dw = mode is ForceMode.Acceleration or ForceMode.VelocityChange ? torque : InverseInertiaTimes(torque);
        if (mode is ForceMode.Force or ForceMode.Acceleration) _pendingAngularAcceleration += dw;
        else _body.AngularVelocity = (_body.AngularVelocity.ToV() + dw).ToJ();
        _body.SetActivationState(true);
    }

    /// <summary>A push (force or impulse) at a world point: moves the body and turns it about its centre of mass.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 position, ForceMode mode = ForceMode.Force)
    {
        if (_isKinematic) return;
        if (mode == ForceMode.Acceleration) { force *= _mass; mode = ForceMode.Force; }
        else if (mode == ForceMode.VelocityChange) { force *= _mass; mode = ForceMode.Impulse; }
        AddForce(force, mode);
        if (_body == null) return;
        AddTorque(Vector3.Cross(position - _body.Position.ToV(), force), mode);
    }

    private Vector3 InverseInertiaTimes(Vector3 v) =>
        Jitter2.LinearMath.JVector.Transform(v.ToJ(), _body!.Data.InverseInertiaWorld).ToV();

    /// <summary>
    /// A blast at <paramref name="center"/>: bodies within <paramref name="radius"/> are pushed away
    /// with a strength falling linearly to 0 at the radius. <paramref name="upwards"/> lowers the
    /// apparent blast centre by that many metres so bodies are also thrown up.
    /// </summary>
    public void AddExplosionForce(float force, Vector3 center, float radius, float upwards = 0f, ForceMode mode = ForceMode.Force)
    {
        Vector3 p = WorldCenterOfMass;
        float distance = Vector3.Distance(p, center);
        if (radius > 0f && distance > radius) return;
        Vector3 from = center - new Vector3(0, upwards, 0);
        Vector3 dir = p - from;
        float len = dir.Length();
        dir = len > 1e-6f ? dir / len : Vector3.UnitY;
        float falloff = radius > 0f ? 1f - distance / radius : 1f;
        AddForce(dir * (force * falloff), mode);
    }

    /// <summary>Moves the body to a position: a kinematic body sweeps there in the next step and pushes what it meets; a dynamic one is teleported.</summary>
    public void MovePosition(Vector3 position) => Transform.Position = position;

    public void MoveRotation(Quaternion rotation) => Transform.Rotation = rotation;

    private void AddVelocity(Vector3 dv)
    {
        if (_body != null) _body.Velocity = (_body.Velocity.ToV() + dv).ToJ();
        else _velocity += dv;
    }

    protected internal override void OnActivate() => PhysicsWorld.Of(World).AddBody(this);

    protected internal override void OnDeactivate() => _physics?.RemoveBody(this);
}
