using System.Numerics;

namespace TankBattle.Platform.Core;

/// <summary>What a component learns when a collision with another object begins.</summary>
public readonly struct Contact
{
    public Contact(SceneObject other, Behaviour? otherCollider, Vector3 point, Vector3 normal, Vector3 relativeVelocity)
    {
        Other = other;
        OtherCollider = otherCollider;
        Point = point;
        Normal = normal;
        RelativeVelocity = relativeVelocity;
    }

    /// <summary>The object on the other side of the contact.</summary>
    public SceneObject Other { get; }
    public Behaviour? OtherCollider { get; }
    public Vector3 Point { get; }
    /// <summary>Points from the other object toward this one.</summary>
    public Vector3 Normal { get; }
    public Vector3 RelativeVelocity { get; }
}
