using System.Numerics;

namespace TankBattle.Platform.Rendering;

/// <summary>
/// Which of the renderer's three tessellations of a round primitive (0 finest: 24 segments, then
/// 12, then 6) a shape takes for the pixels its radius covers on a view. Each step keeps the
/// outline within about two pixels of a true circle: the finest above 48 pixels, the coarsest
/// under 14. A blended shape (smoke, dust, a fading fireball) is seen through and its edge is
/// soft against what lies behind it, so it takes each step at half as large again; clouds of them fill
/// the view around every hit, where their vertices are most of the frame's.
/// </summary>
public static class ShapeDetail
{
    public const int Levels = 3;
    public const float FinestAbove = 48f;
    public const float CoarsestBelow = 14f;
    public const float BlendedScale = 1.5f;

    /// <summary>Whether a primitive has levels of detail at all (boxes and planes are as plain as they get).</summary>
    public static bool IsRound(PrimitiveMesh mesh) =>
        mesh is PrimitiveMesh.Cylinder or PrimitiveMesh.Cone or PrimitiveMesh.Sphere or PrimitiveMesh.Capsule;

    /// <summary>Radius of a round primitive of this size across its round section (a sphere's largest).</summary>
    public static float Radius(PrimitiveMesh mesh, Vector3 size)
    {
        float radius = 0.5f * MathF.Max(MathF.Abs(size.X), MathF.Abs(size.Z));
        return mesh == PrimitiveMesh.Sphere ? MathF.Max(radius, 0.5f * MathF.Abs(size.Y)) : radius;
    }

    public static int Level(PrimitiveMesh mesh, float radiusPixels, bool blended)
    {
        if (!IsRound(mesh)) return 0;
        float pixels = blended ? radiusPixels / BlendedScale : radiusPixels;
        return pixels > FinestAbove ? 0 : pixels > CoarsestBelow ? 1 : 2;
    }
}
