using System.Numerics;

namespace TankBattle.Desktop.Rendering;

/// <summary>
/// A mesh kept on the CPU in OpenGL's frame (right-handed, counter-clockwise front faces), copied
/// into batches with a transform. The built-in shapes are unit sized: box 1x1x1, cylinder and
/// cone radius 0.5 height 1 (cone apex up), sphere diameter 1, plane 1x1 facing up, capsule
/// radius 0.5 height 1 before its caps are kept round (see <see cref="CapSign"/>).
/// </summary>
public sealed class PrimitiveGeometry
{
    public PrimitiveGeometry(Vector3[] positions, Vector3[] normals, ushort[] indices, Vector4[]? colors = null, float[]? capSign = null)
    {
        Positions = positions;
        Normals = normals;
        Indices = indices;
        Colors = colors;
        CapSign = capSign;
    }

    public Vector3[] Positions { get; }
    public Vector3[] Normals { get; }
    public ushort[] Indices { get; }
    /// <summary>Per-vertex colours (custom meshes), else null for white.</summary>
    public Vector4[]? Colors { get; }
    /// <summary>Capsules only: +1 for the upper cap, -1 for the lower; the caps are pushed apart so they stay round when stretched.</summary>
    public float[]? CapSign { get; }

    public static PrimitiveGeometry Box()
    {
        var p = new List<Vector3>(); var n = new List<Vector3>(); var idx = new List<ushort>();
        void Face(Vector3 normal, Vector3 u, Vector3 v)
        {
            ushort b = (ushort)p.Count;
            Vector3 c = normal * 0.5f;
            p.Add(c - u * 0.5f - v * 0.5f); p.Add(c + u * 0.5f - v * 0.5f); p.Add(c + u * 0.5f + v * 0.5f); p.Add(c - u * 0.5f + v * 0.5f);
            for (int i = 0; i < 4; i++) n.Add(normal);
            idx.Add(b); idx.Add((ushort)(b + 1)); idx.Add((ushort)(b + 2)); idx.Add(b); idx.Add((ushort)(b + 2)); idx.Add((ushort)(b + 3));
        }
        // u x v = normal keeps each face counter-clockwise seen from outside.
        Face(Vector3.UnitX, -Vector3.UnitZ, Vector3.UnitY);
        Face(-Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY);
        Face(Vector3.UnitY, Vector3.UnitX, -Vector3.UnitZ);
        Face(-Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ);
        Face(Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY);
        Face(-Vector3.UnitZ, -Vector3.UnitX, Vector3.UnitY);
        return new PrimitiveGeometry(p.ToArray(), n.ToArray(), idx.ToArray());
    }

    public static PrimitiveGeometry Plane()
    {
        Vector3[] p = { new(-0.5f, 0, 0.5f), new(0.5f, 0, 0.5f), new(0.5f, 0, -0.5f), new(-0.5f, 0, -0.5f) };
        Vector3[] n = { Vector3.UnitY, Vector3.UnitY, Vector3.UnitY, Vector3.UnitY };
        return new PrimitiveGeometry(p, n, new ushort[] { 0, 1, 2, 0, 2, 3 });
    }

    private static Vector3 Ring(int i, int segments, float r, float y)
    {
        float a = i * MathF.Tau / segments;
        return new Vector3(MathF.Cos(a) * r, y, -MathF.Sin(a) * r);
    }

    public static PrimitiveGeometry Cylinder(int segments = 20) => Tube(segments, 0.5f, 0.5f);

    public static PrimitiveGeometry Cone(int segments = 20) => Tube(segments, 0.5f, 0f);

    /// <summary>A closed frustum from radius r0 at y=-0.5 to r1 at y=+0.5.</summary>
    private static PrimitiveGeometry Tube(int segments, float r0, float r1)
    {
        var p = new List<Vector3>(); var n = new List<Vector3>(); var idx = new List<ushort>();
        float slope = r0 - r1; // outward normal tilts up by the radius change over height 1
        for (int i = 0; i <= segments; i++)
        {
            Vector3 dir = Ring(i, segments, 1f, 0f);
            Vector3 normal = Vector3.Normalize(new Vector3(dir.X, slope, dir.Z));
            // The apex of a cone gets one vertex per segment so each keeps its own normal.
            float mid = r1 == 0f ? (i + 0.5f) : i;
            p.Add(Ring(i, segments, r0, -0.5f)); n.Add(normal);
            p.Add(r1 == 0f ? new Vector3(0, 0.5f, 0) : Ring(i, segments, r1, 0.5f));
            n.Add(r1 == 0f ? Vector3.Normalize(new Vector3(MathF.Cos(mid * MathF.Tau / segments), slope, -MathF.Sin(mid * MathF.Tau / segments))) : normal);
        }
        for (int i = 0; i < segments; i++)
        {
            ushort a = (ushort)(i * 2), b = (ushort)(i * 2 + 1), c = (ushort)(i * 2 + 2), d = (ushort)(i * 2 + 3);
            idx.Add(a); idx.Add(c); idx.Add(b);
            if (r1 != 0f) { idx.Add(b); idx.Add(c); idx.Add(d); }
        }
        void Cap(float y, float r, bool up)
        {
            if (r <= 0f) return;
            ushort center = (ushort)p.Count;
            Vector3 normal = up ? Vector3.UnitY : -Vector3.UnitY;
            p.Add(new Vector3(0, y, 0)); n.Add(normal);
            for (int i = 0; i <= segments; i++) { p.Add(Ring(i, segments, r, y)); n.Add(normal); }
            for (int i = 0; i < segments; i++)
            {
                ushort a = (ushort)(center + 1 + i), b = (ushort)(center + 2 + i);
                if (up) { idx.Add(center); idx.Add(a); idx.Add(b); }
                else { idx.Add(center); idx.Add(b); idx.Add(a); }
            }
        }
        Cap(-0.5f, r0, false);
        Cap(0.5f, r1, true);
        return new PrimitiveGeometry(p.ToArray(), n.ToArray(), idx.ToArray());
    }

    public static PrimitiveGeometry Sphere(int rings = 14, int segments = 22) => RoundShape(rings, segments, capsule: false);

    public static PrimitiveGeometry Capsule(int rings = 14, int segments = 22) => RoundShape(rings, segments, capsule: true);

    /// <summary>A UV sphere of radius 0.5; as a capsule its equator is doubled so the halves can be pulled apart.</summary>
    private static PrimitiveGeometry RoundShape(int rings, int segments, bool capsule)
    {
        if (capsule && rings % 2 != 0) rings++;
        var p = new List<Vector3>(); var n = new List<Vector3>(); var idx = new List<ushort>(); var sign = new List<float>();
        var rowStart = new List<int>();
        for (int r = 0; r <= rings; r++)
        {
            int copies = capsule && r == rings / 2 ? 2 : 1;
            for (int k = 0; k < copies; k++)
            {
                rowStart.Add(p.Count);
                float theta = r * MathF.PI / rings;
                float y = MathF.Cos(theta), rr = MathF.Sin(theta);
                float s = capsule ? (r < rings / 2 || (r == rings / 2 && k == 0) ? 1f : -1f) : 0f;
                for (int i = 0; i <= segments; i++)
                {
                    Vector3 dir = Ring(i, segments, rr, y);
                    p.Add(dir * 0.5f); n.Add(Vector3.Normalize(dir)); sign.Add(s);
                }
            }
        }
        for (int row = 0; row < rowStart.Count - 1; row++)
        {
            int a0 = rowStart[row], b0 = rowStart[row + 1];
            for (int i = 0; i < segments; i++)
            {
                ushort a = (ushort)(a0 + i), b = (ushort)(a0 + i + 1), c = (ushort)(b0 + i), d = (ushort)(b0 + i + 1);
                idx.Add(a); idx.Add(c); idx.Add(b);
                idx.Add(b); idx.Add(c); idx.Add(d);
            }
        }
        return new PrimitiveGeometry(p.ToArray(), n.ToArray(), idx.ToArray(), null, capsule ? sign.ToArray() : null);
    }
}
