using System.Numerics;
using TankBattle.Platform.Rendering;

namespace TankBattle.Game.Scenes.Content;

/// <summary>
/// Cross-sections for flat-shaded convex solids: each section is an outline in (x, y) at a z,
/// with the same number of corners; neighbouring sections are joined by quads and the first and
/// last are capped (<see cref="MeshBuilder.Loft"/>). Bevels, sloped plates and tapered ends come
/// from how the outlines change.
/// </summary>
public static class LoftMesh
{
    /// <summary>One cross-section: its z and its outline, corners in order around it.</summary>
    public readonly record struct Section(float Z, Vector2[] Outline);

    /// <summary>A box outline with its two upper edges cut off by <paramref name="bevel"/>, narrowing from bottom to top.</summary>
    public static Vector2[] BevelledOutline(float bottom, float top, float halfWidthBottom, float halfWidthTop, float bevel)
    {
        float b = MathF.Max(0f, MathF.Min(bevel, MathF.Min(halfWidthTop * 0.9f, (top - bottom) * 0.45f)));
        return new[]
        {
            new Vector2(-halfWidthBottom, bottom), new Vector2(halfWidthBottom, bottom),
            new Vector2(halfWidthTop, top - b), new Vector2(halfWidthTop - b, top),
            new Vector2(-halfWidthTop + b, top), new Vector2(-halfWidthTop, top - b),
        };
    }

    /// <summary>A plain rectangle outline from bottom to top.</summary>
    public static Vector2[] Rectangle(float halfWidth, float bottom, float top) => new[]
    {
        new Vector2(-halfWidth, bottom), new Vector2(halfWidth, bottom), new Vector2(halfWidth, top), new Vector2(-halfWidth, top),
    };

    /// <summary>One white solid as a mesh of its own.</summary>
    public static MeshData Build(IReadOnlyList<Section> sections) => new MeshBuilder().Loft(sections, Vector4.One).Build();
}
