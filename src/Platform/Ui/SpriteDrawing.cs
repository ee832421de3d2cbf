using System.Numerics;

namespace TankBattle.Platform.Ui;

/// <summary>An icon as a list of filled primitives, built once and then only read by the painter.</summary>
public sealed class SpriteDrawing
{
    private readonly List<SpriteStroke> _strokes = new();

    /// <summary>True when the icon's outline is a circle, so focus rings and radial fills follow it.</summary>
    public bool Round { get; init; }

    public IReadOnlyList<SpriteStroke> Strokes => _strokes;

    public SpriteDrawing Rect(float x, float y, float w, float h, SpriteTone tone = SpriteTone.Base) =>
        Add(new SpriteStroke(SpriteStrokeKind.Rectangle, tone, new Vector2(x, y), new Vector2(w, h)));

    public SpriteDrawing RoundedRect(float x, float y, float w, float h, float radius, SpriteTone tone = SpriteTone.Base) =>
        Add(new SpriteStroke(SpriteStrokeKind.RoundedRectangle, tone, new Vector2(x, y), new Vector2(w, h), Radius: radius));

    /// <summary>A rectangle placed at <paramref name="at"/>, turned by <paramref name="degrees"/> about its point <paramref name="pivot"/>.</summary>
    public SpriteDrawing RotatedRect(Vector2 at, Vector2 size, Vector2 pivot, float degrees, SpriteTone tone = SpriteTone.Base) =>
        Add(new SpriteStroke(SpriteStrokeKind.RotatedRectangle, tone, at, size, pivot, StartAngle: degrees));

    public SpriteDrawing Circle(float x, float y, float radius, SpriteTone tone = SpriteTone.Base) =>
        Add(new SpriteStroke(SpriteStrokeKind.Circle, tone, new Vector2(x, y), Radius: radius));

    /// <summary>A ring (or, with inner radius 0, a sector) from start to end angle in degrees, 0 pointing right, clockwise on screen.</summary>
    public SpriteDrawing Ring(float x, float y, float inner, float outer, float start = 0f, float end = 360f, int segments = 32, SpriteTone tone = SpriteTone.Base) =>
        Add(new SpriteStroke(SpriteStrokeKind.Ring, tone, new Vector2(x, y), Radius: outer, InnerRadius: inner, StartAngle: start, EndAngle: end, Segments: segments));

    public SpriteDrawing Triangle(Vector2 a, Vector2 b, Vector2 c, SpriteTone tone = SpriteTone.Base) =>
        Add(new SpriteStroke(SpriteStrokeKind.Triangle, tone, a, b, c));

    /// <summary>A line of the given width, never thinner than <paramref name="minPixels"/> on screen.</summary>
    public SpriteDrawing Line(Vector2 from, Vector2 to, float width, float minPixels = 1f, SpriteTone tone = SpriteTone.Base) =>
        Add(new SpriteStroke(SpriteStrokeKind.Line, tone, from, to, Radius: width, MinPixels: minPixels));

    private SpriteDrawing Add(SpriteStroke stroke)
    {
        _strokes.Add(stroke);
        return this;
    }
}
