using System.Numerics;
using TankBattle.Platform.Rendering;

namespace TankBattle.Game.Scenes.Content;

/// <summary>
/// Gathers flat-shaded convex solids, each in its own colour and placement, into one mesh with
/// vertex colours, so a model's fixed parts draw as one renderer. Solids are lofted from
/// cross-sections along z (see <see cref="LoftMesh"/>); boxes and prisms are lofts of two sections.
/// </summary>
public sealed class MeshBuilder
{
    private readonly List<Vector3> _positions = new();
    private readonly List<Vector3> _normals = new();
    private readonly List<Vector4> _colors = new();
    private readonly List<int> _indices = new();

    public int VertexCount => _positions.Count;

    /// <summary>Adds a lofted solid, moved and turned by <paramref name="place"/> (no scaling).</summary>
    public MeshBuilder Loft(IReadOnlyList<LoftMesh.Section> sections, Vector4 colour, Matrix4x4 place)
    {
        if (sections.Count < 2) throw new ArgumentException("A loft needs at least two sections.", nameof(sections));
        int corners = sections[0].Outline.Length;
        for (int s = 1; s < sections.Count; s++)
            if (sections[s].Outline.Length != corners) throw new ArgumentException("Every section needs the same number of corners.", nameof(sections));

        Vector3 centre = Vector3.Zero;
        int count = 0;
        foreach (LoftMesh.Section s in sections)
            foreach (Vector2 p in s.Outline) { centre += new Vector3(p, s.Z); count++; }
        centre /= count;

        for (int s = 0; s + 1 < sections.Count; s++)
        {
            LoftMesh.Section a = sections[s], b = sections[s + 1];
            for (int k = 0; k < corners; k++)
            {
                int n = (k + 1) % corners;
                Quad(centre, colour, place, At(a, k), At(a, n), At(b, n), At(b, k));
            }
        }
        Cap(centre, colour, place, sections[0]);
        Cap(centre, colour, place, sections[^1]);
        return this;
    }

    public MeshBuilder Loft(IReadOnlyList<LoftMesh.Section> sections, Vector4 colour) => Loft(sections, colour, Matrix4x4.Identity);

    /// <summary>A box of the given size centred at <paramref name="centre"/>, turned by <paramref name="rotation"/>.</summary>
    public MeshBuilder Box(Vector3 centre, Vector3 size, Vector4 colour, Quaternion? rotation = null)
    {
        Vector3 h = size * 0.5f;
        Vector2[] outline = { new(-h.X, -h.Y), new(h.X, -h.Y), new(h.X, h.Y), new(-h.X, h.Y) };
        return Loft(new[] { new LoftMesh.Section(-h.Z, outline), new LoftMesh.Section(h.Z, outline) }, colour, Place(centre, rotation));
    }

    /// <summary>A prism with <paramref name="sides"/> faces round its axis, which runs along z before <paramref name="rotation"/>.</summary>
    public MeshBuilder Prism(Vector3 centre, float radius, float length, int sides, Vector4 colour, Quaternion? rotation = null)
    {
        var outline = new Vector2[sides];
        for (int i = 0; i < sides; i++)
        {
            // Half a step round, so an even prism stands on a flat face.
            float a = (i + 0.5f) * MathF.Tau / sides;
            outline[i] = new Vector2(MathF.Cos(a) * radius, MathF.Sin(a) * radius);
        }
        float l = length * 0.5f;
        return Loft(new[] { new LoftMesh.Section(-l, outline), new LoftMesh.Section(l, outline) }, colour, Place(centre, rotation));
    }

    public MeshData Build() => new(_positions.ToArray(), _normals.ToArray(), _colors.ToArray(), _indices.ToArray());

    private static Matrix4x4 Place(Vector3 centre, Quaternion? rotation) =>
        Matrix4x4.CreateFromQuaternion(rotation ?? Quaternion.Identity) * Matrix4x4.CreateTranslation(centre);

    private static Vector3 At(LoftMesh.Section s, int k) => new(s.Outline[k], s.Z);

    /// <summary>A planar quad (or the triangle left when two corners meet) with its own outward normal.</summary>
    private void Quad(Vector3 centre, Vector4 colour, Matrix4x4 place, Vector3 a, Vector3 b, Vector3 c, Vector3 d)
    {
        Vector3 normal = Vector3.Cross(c - a, d - b);
        if (normal.LengthSquared() < 1e-10f) return;
        normal = Vector3.Normalize(normal);
        if (Vector3.Dot(normal, (a + b + c + d) * 0.25f - centre) < 0f) normal = -normal;
        int start = Add(place, normal, colour, a, b, c, d);
        Triangle(start, start + 1, start + 2);
        Triangle(start, start + 2, start + 3);
    }

    private void Cap(Vector3 centre, Vector4 colour, Matrix4x4 place, LoftMesh.Section s)
    {
        Vector3 normal = new(0f, 0f, s.Z >= centre.Z ? 1f : -1f);
        Vector3 world = Vector3.Normalize(Vector3.TransformNormal(normal, place));
        int start = _positions.Count;
        foreach (Vector2 q in s.Outline)
        {
            _positions.Add(Vector3.Transform(new Vector3(q, s.Z), place));
            _normals.Add(world);
            _colors.Add(colour);
        }
        for (int k = 1; k + 1 < s.Outline.Length; k++) Triangle(start, start + k, start + k + 1);
    }

    private int Add(Matrix4x4 place, Vector3 normal, Vector4 colour, Vector3 a, Vector3 b, Vector3 c, Vector3 d)
    {
        int start = _positions.Count;
        Vector3 world = Vector3.Normalize(Vector3.TransformNormal(normal, place));
        _positions.Add(Vector3.Transform(a, place));
        _positions.Add(Vector3.Transform(b, place));
        _positions.Add(Vector3.Transform(c, place));
        _positions.Add(Vector3.Transform(d, place));
        for (int i = 0; i < 4; i++) { _normals.Add(world); _colors.Add(colour); }
        return start;
    }

    /// <summary>Adds a triangle wound so that its face points along its corners' normal; slivers are dropped.</summary>
    private void Triangle(int a, int b, int c)
    {
        Vector3 face = Vector3.Cross(_positions[b] - _positions[a], _positions[c] - _positions[a]);
        if (face.LengthSquared() < 1e-12f) return;
        if (Vector3.Dot(face, _normals[a]) < 0f) (b, c) = (c, b);
        _indices.Add(a); _indices.Add(b); _indices.Add(c);
    }
}
