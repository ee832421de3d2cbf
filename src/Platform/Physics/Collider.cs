using System.Numerics;
using Jitter2.Collision.Shapes;
using TankBattle.Platform.Core;
using JBody = Jitter2.Dynamics.RigidBody;

namespace TankBattle.Platform.Physics;

/// <summary>
/// A collision volume on a scene object. Without a <see cref="RigidBody"/> on the object or an
/// ancestor it is static; otherwise it is part of that body (several colliders on an object tree
/// form one compound body). A trigger reports contact begins but does not push anything.
/// </summary>
public abstract class Collider : Behaviour
{
    private bool _isTrigger;
    private Vector3 _center;

    // Runtime handles: a spawned copy builds its own.
    [NotCopied] internal PhysicsWorld? _physics;
    [NotCopied] internal RigidBody? _attached;
    [NotCopied] internal JBody? _staticBody;
    [NotCopied] internal readonly List<RigidBodyShape> _shapes = new();
    [NotCopied] internal readonly List<TransformedShape> _offsetShapes = new();
    [NotCopied] internal int _syncedVersion;
    [NotCopied] internal Vector3 _relPosition;
    [NotCopied] internal Quaternion _relRotation = Quaternion.Identity;
    [NotCopied] internal int _queryStamp;
    [NotCopied] internal int _staticIndex = -1;

    /// <summary>A trigger detects overlaps (reported as contact begins) without a collision response.</summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set { if (_isTrigger == value) return; _isTrigger = value; _physics?.RebuildCollider(this); }
    }

    /// <summary>Centre of the volume in the object's local space.</summary>
    public Vector3 Center
    {
        get => _center;
        set { if (_center == value) return; _center = value; _physics?.RebuildCollider(this); }
    }

    /// <summary>The body this collider moves with, or null for a static collider.</summary>
    public RigidBody? AttachedRigidBody => _attached;

    /// <summary>The object that receives contacts on this collider's behalf and that others see: the body's object, else the collider's own.</summary>
    internal SceneObject ContactOwner => _attached != null ? _attached.SceneObject : SceneObject;

    /// <summary>World-space bounds of the collider as the physics engine sees it (empty when not registered).</summary>
    public bool TryGetWorldBounds(out Vector3 min, out Vector3 max)
    {
        min = new Vector3(float.PositiveInfinity);
        max = new Vector3(float.NegativeInfinity);
        if (_physics == null) return false;
        return GetWorldBoundsCore(ref min, ref max);
    }

    internal virtual bool GetWorldBoundsCore(ref Vector3 min, ref Vector3 max)
    {
        for (int i = 0; i < _shapes.Count; i++)
        {
            var box = _shapes[i].WorldBoundingBox;
            min = Vector3.Min(min, box.Min.ToV());
            max = Vector3.Max(max, box.Max.ToV());
        }
        return _shapes.Count > 0;
    }

    /// <summary>Creates the Jitter shapes of this volume in the object's local frame, scaled by <paramref name="scale"/>, centred on the object's origin (Center is applied by the caller).</summary>
    internal abstract void CreateShapes(List<RigidBodyShape> into, Vector3 scale);

    /// <summary>Whether this kind of volume may be part of a moving body.</summary>
    internal virtual bool CanBeDynamic => true;

    protected internal override void OnActivate() => PhysicsWorld.Of(World).AddCollider(this);

    protected internal override void OnDeactivate() => _physics?.RemoveCollider(this);

    internal static float MaxAbs(Vector3 v) => MathF.Max(MathF.Abs(v.X), MathF.Max(MathF.Abs(v.Y), MathF.Abs(v.Z)));
}
