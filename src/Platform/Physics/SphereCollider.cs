/*
 * Supplies one Jitter sphere sized from the radius and scale, rebuilt when the radius changes to a
 * different value.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace TankBattle.Platform.Physics;

/// <summary>A sphere; the object's largest scale axis scales the radius.</summary>
public sealed class SphereCollider : Collider
{
    private float _radius = 0.5f;

    public float Radius
    {
        get => _radius;
        set { if (_radius == value) return; _radius = value; _physics?.RebuildCollider(this); }
    }

    /// <summary>
    /// The radius loses its sign, and a zero size still yields a 0.001 sphere.
    /// </summary>
    internal override void CreateShapes(List<RigidBodyShape> into, Vector3 scale) =>
        into.Add(new SphereShape(MathF.Max(MathF.Abs(_radius) * MaxAbs(scale), 1e-3f)));
}
