using System.Numerics;
using Jitter2.Collision.Shapes;

namespace TankBattle.Platform.Physics;

/// <summary>An oriented box, <see cref="Size"/> being its full extents in the object's local space.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 _size = Vector3.One;

    public Vector3 Size
    {
        get => _size;
        set { if (_size == value) return; _size = value; _physics?.RebuildCollider(this); }
    }

    internal override void CreateShapes(List<RigidBodyShape> into, Vector3 scale)
    {
        Vector3 s = Vector3.Abs(_size * scale);
        into.Add(new BoxShape(MathF.Max(s.X, 1e-3f), MathF.Max(s.Y, 1e-3f), MathF.Max(s.Z, 1e-3f)));
    }
}
