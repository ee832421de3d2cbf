/*
 * Holds a capsule's radius and full height, asks the physics world to rebuild the collider when
 * either changes, and produces one scaled Jitter shape.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace TankBattle.Platform.Physics;

/// <summary>A capsule standing along the object's local y axis; <see cref="Height"/> includes both caps.</summary>
public sealed class CapsuleCollider : Collider
{
    private float _radius = 0.5f;
    private float _height = 2f;

    public float Radius
    {
        get => _radius;
        set { if (_radius == value) return; _radius = value; _physics?.RebuildCollider(this); }
    }

    public float Height
    {
        get => _height;
        set { if (_height == value) return; _height = value; _physics?.RebuildCollider(this); }
    }

    internal override void CreateShapes(List<RigidBodyShape> into, Vector3 scale)
    {
        // The cross-section must stay round, so the larger of the x and z scales applies.
        float radial = MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Z));
        float r = MathF.Max(MathF.Abs(_radius) * radial, 1e-3f);
        float h = MathF.Abs(_height * scale.Y);
        // Jitter wants the length between the caps: the defaults at unit scale give 2 - 2 * 0.5 =
        // 1, and a height under the diameter gives 0, a sphere.
        into.Add(new CapsuleShape(r, MathF.Max(0f, h - 2f * r)));
    }
}
