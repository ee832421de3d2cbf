/*
 * Walks the shape list once and issues immediate raylib draw calls by kind. Points are computed in
 * the game's left-handed space and mirrored by Handedness.ToGl only as they are handed over. Boxes
 * go through a shared static corner array, so Draw must not run on two threads at once.
 */
using System.Numerics;
using Raylib_cs;
using TankBattle.Platform.Rendering;

namespace TankBattle.Desktop.Rendering;

/// <summary>Draws the gizmo service's shapes as lines (and small solid spheres) in the current 3D view.</summary>
internal static class GizmoPainter
{
    private const int CircleSegments = 24;

    private static readonly Vector3[] BoxCorners =
    {
        new(-1, -1, -1), new(1, -1, -1), new(1, -1, 1), new(-1, -1, 1),
        new(-1, 1, -1), new(1, 1, -1), new(1, 1, 1), new(-1, 1, 1),
    };
    /// <summary>
    /// Pairs of indices into the corners: four bottom edges, four top edges, then four uprights.
    /// </summary>
    private static readonly int[] BoxEdges = { 0, 1, 1, 2, 2, 3, 3, 0, 4, 5, 5, 6, 6, 7, 7, 4, 0, 4, 1, 5, 2, 6, 3, 7 };
    private static readonly Vector3[] Corners = new Vector3[8];

    public static void Draw(IReadOnlyList<Gizmo> shapes)
    {
        for (int i = 0; i < shapes.Count; i++)
        {
            Gizmo g = shapes[i];
            Color c = SceneRenderer.ToColor(g.Colour);
            switch (g.Kind)
            {
                case GizmoKind.Line:
                    Raylib.DrawLine3D(Handedness.ToGl(g.A), Handedness.ToGl(g.B), c);
                    break;
                case GizmoKind.WireBox:
                    // B is the full size: with B = (2, 4, 6), corner (1, 1, 1) becomes (1, 2, 3),
                    // which is then rotated about the centre and moved to A.
                    for (int k = 0; k < 8; k++)
                        Corners[k] = Handedness.ToGl(g.A + Vector3.Transform(BoxCorners[k] * g.B * 0.5f, g.Rotation));
                    for (int e = 0; e < BoxEdges.Length; e += 2) Raylib.DrawLine3D(Corners[BoxEdges[e]], Corners[BoxEdges[e + 1]], c);
                    break;
                case GizmoKind.WireSphere:
                    Ring(g.A, g.B.X, Vector3.UnitX, Vector3.UnitY, c);
                    Ring(g.A, g.B.X, Vector3.UnitX, Vector3.UnitZ, c);
                    Ring(g.A, g.B.X, Vector3.UnitY, Vector3.UnitZ, c);
                    break;
                case GizmoKind.Sphere:
                    // Only the centre needs mirroring, since a sphere looks the same either way;
                    // B.X is the radius.
                    Raylib.DrawSphereEx(Handedness.ToGl(g.A), g.B.X, 8, 8, c);
                    break;
            }
        }
    }

    /// <summary>
    /// The axes u and v must be perpendicular unit vectors, or the ring becomes an ellipse.
    /// </summary>
    private static void Ring(Vector3 centre, float radius, Vector3 u, Vector3 v, Color c)
    {
        Vector3 prev = Handedness.ToGl(centre + u * radius);
        // Each step turns 15 degrees; including the last index brings the angle to a full turn,
        // which closes the ring.
        for (int i = 1; i <= CircleSegments; i++)
        {
            float a = i * MathF.Tau / CircleSegments;
            Vector3 p = Handedness.ToGl(centre + (u * MathF.Cos(a) + v * MathF.Sin(a)) * radius);
            Raylib.DrawLine3D(prev, p, c);
            prev = p;
        }
    }
}
