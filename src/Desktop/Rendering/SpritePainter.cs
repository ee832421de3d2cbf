/*
 * Turns a sprite shape into raylib draw calls that fill a pixel rectangle. The public Draw paints
 * plain shapes directly and hands the others to the private Draw, which replays the strokes of a
 * SpriteCatalog drawing around the rectangle's centre. Rounded and Tri adapt their arguments to
 * what raylib expects, and Darker and Lighter derive a stroke's tone from the one colour passed
 * in. No state is kept, so what ends up on top depends only on the order of the calls.
 */
using System.Numerics;
using Raylib_cs;
using TankBattle.Platform.Ui;
using Color = Raylib_cs.Color;

namespace TankBattle.Desktop.Rendering;

/// <summary>Draws the game's sprites, which are shapes and icons rather than bitmaps, into a pixel rectangle.</summary>
internal static class SpritePainter
{
    public static void Draw(SpriteShape shape, Rectangle r, Color c, float uiScale)
    {
        // The short side caps the corner radius: a 100 by 20 box at scale 1 gets min(10, 14) = 10,
        // so its ends become half circles.
        float s = MathF.Min(r.Width, r.Height);
        if (shape == SpriteShape.Rectangle) Raylib.DrawRectangleRec(r, c);
        else if (shape == SpriteShape.RoundedRectangle) Rounded(r, MathF.Min(s * 0.5f, 14f * uiScale), c);
        else if (shape == SpriteShape.Circle)
            Raylib.DrawEllipse((int)MathF.Round(r.X + r.Width * 0.5f), (int)MathF.Round(r.Y + r.Height * 0.5f), r.Width * 0.5f, r.Height * 0.5f, c);
        else if (SpriteCatalog.Find(shape) is { } drawing) Draw(drawing, r, c);
        else Raylib.DrawRectangleRec(r, c);
    }

    private static void Draw(SpriteDrawing drawing, Rectangle r, Color c)
    {
        Vector2 centre = new(r.X + r.Width * 0.5f, r.Y + r.Height * 0.5f);
        // Stroke coordinates are fractions of the shorter side measured from the centre, so a
        // drawing keeps its proportions in an oblong rectangle. In 80 by 40, s is 40 and A = (0.5,
        // 0) lands 20 pixels right of the centre.
        float s = MathF.Min(r.Width, r.Height);
        IReadOnlyList<SpriteStroke> strokes = drawing.Strokes;
        for (int i = 0; i < strokes.Count; i++)
        {
            SpriteStroke k = strokes[i];
            Color tone = k.Tone switch { SpriteTone.Shade => Darker(c, 0.65f), SpriteTone.Light => Lighter(c, 0.35f), _ => c };
            Vector2 a = centre + k.A * s;
            switch (k.Kind)
            {
                case SpriteStrokeKind.Rectangle:
                    Raylib.DrawRectangleRec(new Rectangle(a.X, a.Y, k.B.X * s, k.B.Y * s), tone);
                    break;
                case SpriteStrokeKind.RoundedRectangle:
                    Rounded(new Rectangle(a.X, a.Y, k.B.X * s, k.B.Y * s), k.Radius * s, tone);
                    break;
                case SpriteStrokeKind.RotatedRectangle:
                    // C is the pivot inside the rectangle: raylib puts that point at A and turns
                    // the rectangle around it, in degrees.
                    Raylib.DrawRectanglePro(new Rectangle(a.X, a.Y, k.B.X * s, k.B.Y * s), k.C * s, k.StartAngle, tone);
                    break;
                case SpriteStrokeKind.Circle:
                    Raylib.DrawCircleV(a, k.Radius * s, tone);
                    break;
                case SpriteStrokeKind.Ring:
                    Raylib.DrawRing(a, k.InnerRadius * s, k.Radius * s, k.StartAngle, k.EndAngle, k.Segments, tone);
                    break;
                case SpriteStrokeKind.Triangle:
                    Tri(a, centre + k.B * s, centre + k.C * s, tone);
                    break;
                case SpriteStrokeKind.Line:
                    // Radius serves as the full line thickness here, and MinPixels keeps thin
                    // lines visible in small sprites.
                    Raylib.DrawLineEx(a, centre + k.B * s, MathF.Max(k.MinPixels, k.Radius * s), tone);
                    break;
            }
        }
    }

    public static void Rounded(Rectangle r, float radius, Color c)
    {
        float m = MathF.Min(r.Width, r.Height);
        if (m <= 0f) return;
        // raylib takes rounding as a share of half the short side: radius 5 on a 40 by 20 box
        // gives 10 / 20 = 0.5.
        float roundness = Math.Clamp(radius * 2f / m, 0f, 1f);
        Raylib.DrawRectangleRounded(r, roundness, 8, c);
    }

    /// <summary>A filled triangle in any winding (raylib wants counter-clockwise on screen).</summary>
    public static void Tri(Vector2 a, Vector2 b, Vector2 c, Color color)
    {
        // With y pointing down, a positive cross product means clockwise on screen, as for (0,0),
        // (1,0), (0,1); swapping b and c turns the order round.
        float cross = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
        if (cross > 0f) Raylib.DrawTriangle(a, c, b, color);
        else Raylib.DrawTriangle(a, b, c, color);
    }

    public static Color Darker(Color c, float k) => new((byte)(c.R * k), (byte)(c.G * k), (byte)(c.B * k), c.A);

    /// <summary>
    /// Moves each channel the share k of its way to 255, so 0 keeps the colour and 1 gives white;
    /// alpha is untouched.
    /// </summary>
    public static Color Lighter(Color c, float k) =>
        new((byte)(c.R + (255 - c.R) * k), (byte)(c.G + (255 - c.G) * k), (byte)(c.B + (255 - c.B) * k), c.A);
}
