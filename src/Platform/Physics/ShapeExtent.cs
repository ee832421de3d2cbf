using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace TankBattle.Platform.Physics;

/// <summary>
/// How far a body shape reaches along each axis of its body, for a quick separating-axis test
/// of triangles against it before the exact (and far dearer) narrow phase.
/// </summary>
internal readonly struct ShapeExtent
{
    // Farther apart than this along an axis, no exact test finds a contact: shapes carry no
    // margin of their own, and a millimetre sits well above float rounding even half a
    // kilometre from the origin.
    internal const float Clearance = 0.001f;

    private readonly JMatrix _toLocal;
    private readonly JVector _position;
    private readonly JVector _low, _high;

    public ShapeExtent(RigidBodyShape shape, in JQuaternion orientation, in JVector position)
    {
        // The shape's support map works in body space, so the body's axes are the unit vectors there.
        _toLocal = JMatrix.Transpose(JMatrix.CreateFromQuaternion(orientation));
        _position = position;
        shape.SupportMap(JVector.UnitX, out JVector px);
        shape.SupportMap(-JVector.UnitX, out JVector nx);
        shape.SupportMap(JVector.UnitY, out JVector py);
        shape.SupportMap(-JVector.UnitY, out JVector ny);
        shape.SupportMap(JVector.UnitZ, out JVector pz);
        shape.SupportMap(-JVector.UnitZ, out JVector nz);
        _low = new JVector(nx.X - Clearance, ny.Y - Clearance, nz.Z - Clearance);
        _high = new JVector(px.X + Clearance, py.Y + Clearance, pz.Z + Clearance);
        Ready = true;
    }

    /// <summary>False for the default value: the extent has not been measured yet.</summary>
    public bool Ready { get; }

    /// <summary>Whether one of the body's axes holds the whole triangle clear of the shape.</summary>
    public bool Separates(in TriangleSupport tri)
    {
        JVector a = JVector.Transform(tri.A - _position, _toLocal);
        JVector b = JVector.Transform(tri.B - _position, _toLocal);
        JVector c = JVector.Transform(tri.C - _position, _toLocal);
        if (a.X > _high.X && b.X > _high.X && c.X > _high.X) return true;
        if (a.X < _low.X && b.X < _low.X && c.X < _low.X) return true;
        if (a.Y > _high.Y && b.Y > _high.Y && c.Y > _high.Y) return true;
        if (a.Y < _low.Y && b.Y < _low.Y && c.Y < _low.Y) return true;
        if (a.Z > _high.Z && b.Z > _high.Z && c.Z > _high.Z) return true;
        return a.Z < _low.Z && b.Z < _low.Z && c.Z < _low.Z;
    }
}
