using System.Numerics;
using TankBattle.Platform.Core;

namespace TankBattle.Platform.Physics;

/// <summary>Where a ray met a collider.</summary>
public readonly struct RaycastHit
{
    public RaycastHit(Vector3 point, Vector3 normal, float distance, Collider collider)
    {
        Point = point;
        Normal = normal;
        Distance = distance;
        Collider = collider;
    }

    public Vector3 Point { get; }
    /// <summary>Surface normal at the hit point, facing the ray's origin side.</summary>
    public Vector3 Normal { get; }
    /// <summary>Distance from the ray's origin to the hit point.</summary>
    public float Distance { get; }
    public Collider Collider { get; }
    /// <summary>The object that carries the hit collider.</summary>
    public SceneObject SceneObject => Collider.SceneObject;
    /// <summary>The rigid body the hit collider belongs to, if any.</summary>
    public RigidBody? RigidBody => Collider.AttachedRigidBody;
    /// <summary>The body's transform when the collider belongs to one, else the collider's own.</summary>
    public Transform Transform => Collider.AttachedRigidBody?.Transform ?? Collider.Transform;
}
