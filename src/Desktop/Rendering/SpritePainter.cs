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
        float cx = r.X + r.Width * 0.5f, cy = r.Y + r.Height * 0.5f;
        float s = MathF.Min(r.Width, r.Height);
        Vector2 C = new(cx, cy);
        Color shade = Darker(c, 0.65f);
        switch (shape)
        {
            case SpriteShape.Rectangle:
                Raylib.DrawRectangleRec(r, c);
                break;
            case SpriteShape.RoundedRectangle:
                Rounded(r, MathF.Min(s * 0.5f, 14f * uiScale), c);
                break;
            case SpriteShape.Circle:
                Raylib.DrawEllipse((int)MathF.Round(cx), (int)MathF.Round(cy), r.Width * 0.5f, r.Height * 0.5f, c);
                break;
            case SpriteShape.Coin:
                Raylib.DrawCircleV(C, s * 0.5f, shade);
                Raylib.DrawCircleV(C, s * 0.42f, c);
                Raylib.DrawRing(C, s * 0.26f, s * 0.32f, 0, 360, 36, shade);
                break;
            case SpriteShape.Gem:
            {
                Vector2 tl = new(cx - s * 0.3f, cy - s * 0.3f), tr = new(cx + s * 0.3f, cy - s * 0.3f);
                Vector2 l = new(cx - s * 0.48f, cy - s * 0.08f), rr = new(cx + s * 0.48f, cy - s * 0.08f), b = new(cx, cy + s * 0.45f);
                Tri(tl, l, rr, c); Tri(tl, rr, tr, c); Tri(l, b, rr, shade);
                Tri(new Vector2(cx - s * 0.12f, cy - s * 0.3f), new Vector2(cx - s * 0.2f, cy - s * 0.08f), new Vector2(cx + s * 0.2f, cy - s * 0.08f), Lighter(c, 0.35f));
                break;
            }
            case SpriteShape.Heart:
            {
                float rad = s * 0.26f;
                Raylib.DrawCircleV(new Vector2(cx - rad * 0.95f, cy - s * 0.12f), rad, c);
                Raylib.DrawCircleV(new Vector2(cx + rad * 0.95f, cy - s * 0.12f), rad, c);
                Tri(new Vector2(cx - s * 0.49f, cy - s * 0.06f), new Vector2(cx, cy + s * 0.45f), new Vector2(cx + s * 0.49f, cy - s * 0.06f), c);
                break;
            }
            case SpriteShape.Bullet:
            {
                float bw = s * 0.34f;
                Raylib.DrawRectangleRec(new Rectangle(cx - bw * 0.5f, cy - s * 0.1f, bw, s * 0.55f), c);
                Raylib.DrawRectangleRec(new Rectangle(cx - bw * 0.5f, cy + s * 0.32f, bw, s * 0.13f), shade);
                Raylib.DrawCircleSector(new Vector2(cx, cy - s * 0.1f), bw * 0.5f, 180, 360, 16, c);
                Tri(new Vector2(cx - bw * 0.5f, cy - s * 0.1f), new Vector2(cx, cy - s * 0.48f), new Vector2(cx + bw * 0.5f, cy - s * 0.1f), c);
                break;
            }
            case SpriteShape.Star:
                Star(C, s * 0.5f, s * 0.21f, c);
                break;
            case SpriteShape.Lock:
            {
                float bw = s * 0.7f, bh = s * 0.5f;
                Raylib.DrawRing(new Vector2(cx, cy - s * 0.08f), s * 0.18f, s * 0.27f, 180, 360, 24, c);
                Raylib.DrawRectangleRec(new Rectangle(cx - s * 0.27f, cy - s * 0.1f, s * 0.09f, s * 0.1f), c);
                Raylib.DrawRectangleRec(new Rectangle(cx + s * 0.18f, cy - s * 0.1f, s * 0.09f, s * 0.1f), c);
                Rounded(new Rectangle(cx - bw * 0.5f, cy - s * 0.02f, bw, bh), s * 0.08f, c);
                Raylib.DrawCircleV(new Vector2(cx, cy + s * 0.18f), s * 0.07f, shade);
                break;
            }
            case SpriteShape.ArrowLeft:
            case SpriteShape.ArrowRight:
            {
                float d = shape == SpriteShape.ArrowRight ? 1f : -1f;
                Tri(new Vector2(cx + d * s * 0.45f, cy), new Vector2(cx - d * s * 0.05f, cy - s * 0.4f), new Vector2(cx - d * s * 0.05f, cy + s * 0.4f), c);
                float x0 = d > 0 ? cx - s * 0.42f : cx + s * 0.02f;
                Raylib.DrawRectangleRec(new Rectangle(x0, cy - s * 0.14f, s * 0.4f, s * 0.28f), c);
                break;
            }
            case SpriteShape.Pause:
                Raylib.DrawRectangleRec(new Rectangle(cx - s * 0.32f, cy - s * 0.38f, s * 0.22f, s * 0.76f), c);
                Raylib.DrawRectangleRec(new Rectangle(cx + s * 0.1f, cy - s * 0.38f, s * 0.22f, s * 0.76f), c);
                break;
            case SpriteShape.Play:
                Tri(new Vector2(cx - s * 0.3f, cy - s * 0.4f), new Vector2(cx - s * 0.3f, cy + s * 0.4f), new Vector2(cx + s * 0.42f, cy), c);
                break;
            case SpriteShape.SoundOn:
            case SpriteShape.SoundOff:
            {
                Raylib.DrawRectangleRec(new Rectangle(cx - s * 0.45f, cy - s * 0.14f, s * 0.2f, s * 0.28f), c);
                Tri(new Vector2(cx - s * 0.3f, cy - s * 0.14f), new Vector2(cx - s * 0.3f, cy + s * 0.14f), new Vector2(cx + s * 0.02f, cy + s * 0.38f), c);
                Tri(new Vector2(cx - s * 0.3f, cy - s * 0.14f), new Vector2(cx + s * 0.02f, cy + s * 0.38f), new Vector2(cx + s * 0.02f, cy - s * 0.38f), c);
                if (shape == SpriteShape.SoundOn)
                {
                    Raylib.DrawRing(new Vector2(cx + s * 0.02f, cy), s * 0.16f, s * 0.22f, -50, 50, 12, c);
                    Raylib.DrawRing(new Vector2(cx + s * 0.02f, cy), s * 0.3f, s * 0.36f, -50, 50, 16, c);
                }
                else
                {
                    float t = MathF.Max(2f, s * 0.07f);
                    Raylib.DrawLineEx(new Vector2(cx + s * 0.14f, cy - s * 0.16f), new Vector2(cx + s * 0.46f, cy + s * 0.16f), t, c);
                    Raylib.DrawLineEx(new Vector2(cx + s * 0.14f, cy + s * 0.16f), new Vector2(cx + s * 0.46f, cy - s * 0.16f), t, c);
                }
                break;
            }
            case SpriteShape.Crosshair:
            {
                float t = MathF.Max(1.5f, s * 0.06f);
                Raylib.DrawRing(C, s * 0.28f, s * 0.28f + t, 0, 360, 40, c);
                Raylib.DrawLineEx(new Vector2(cx, r.Y), new Vector2(cx, cy - s * 0.14f), t, c);
                Raylib.DrawLineEx(new Vector2(cx, cy + s * 0.14f), new Vector2(cx, r.Y + r.Height), t, c);
                Raylib.DrawLineEx(new Vector2(r.X, cy), new Vector2(cx - s * 0.14f, cy), t, c);
                Raylib.DrawLineEx(new Vector2(cx + s * 0.14f, cy), new Vector2(r.X + r.Width, cy), t, c);
                Raylib.DrawCircleV(C, t, c);
                break;
            }
            case SpriteShape.Gear:
            {
                // Teeth only on the rim, so the hole in the middle stays open.
                for (int i = 0; i < 8; i++)
                    Raylib.DrawRectanglePro(new Rectangle(cx, cy, s * 0.18f, s * 0.2f), new Vector2(s * 0.09f, s * 0.48f), i * 45f, c);
                Raylib.DrawRing(C, s * 0.14f, s * 0.36f, 0, 360, 32, c);
                break;
            }
            case SpriteShape.Close:
            {
                float t = MathF.Max(2f, s * 0.16f), k = s * 0.32f;
                Raylib.DrawLineEx(new Vector2(cx - k, cy - k), new Vector2(cx + k, cy + k), t, c);
                Raylib.DrawLineEx(new Vector2(cx - k, cy + k), new Vector2(cx + k, cy - k), t, c);
                break;
            }
            case SpriteShape.Tank:
            {
                Rounded(new Rectangle(cx - s * 0.48f, cy + s * 0.1f, s * 0.96f, s * 0.24f), s * 0.12f, shade);
                Raylib.DrawRectangleRec(new Rectangle(cx - s * 0.4f, cy - s * 0.06f, s * 0.8f, s * 0.2f), c);
                Rounded(new Rectangle(cx - s * 0.2f, cy - s * 0.26f, s * 0.38f, s * 0.22f), s * 0.06f, c);
                Raylib.DrawRectangleRec(new Rectangle(cx + s * 0.15f, cy - s * 0.2f, s * 0.34f, s * 0.07f), c);
                for (int i = 0; i < 4; i++) Raylib.DrawCircleV(new Vector2(cx - s * 0.33f + i * s * 0.22f, cy + s * 0.22f), s * 0.06f, c);
                break;
            }
            default:
                Raylib.DrawRectangleRec(r, c);
                break;
        }
    }

    public static void Rounded(Rectangle r, float radius, Color c)
    {
        float m = MathF.Min(r.Width, r.Height);
        if (m <= 0f) return;
        float roundness = Math.Clamp(radius * 2f / m, 0f, 1f);
        Raylib.DrawRectangleRounded(r, roundness, 8, c);
    }

    /// <summary>A filled triangle in any winding (raylib wants counter-clockwise on screen).</summary>
    public static void Tri(Vector2 a, Vector2 b, Vector2 c, Color color)
    {
        float cross = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
        if (cross > 0f) Raylib.DrawTriangle(a, c, b, color);
        else Raylib.DrawTriangle(a, b, c, color);
    }

    private static void Star(Vector2 c, float outer, float inner, Color color)
    {
        Vector2 prev = default, first = default;
        for (int i = 0; i <= 10; i++)
        {
            float a = (-90f + i * 36f) * MathF.PI / 180f;
            float rad = i % 2 == 0 ? outer : inner;
            Vector2 p = new(c.X + MathF.Cos(a) * rad, c.Y + MathF.Sin(a) * rad);
            if (i == 0) first = p;
            else Tri(c, prev, i == 10 ? first : p, color);
            prev = p;
        }
    }

    public static Color Darker(Color c, float k) => new((byte)(c.R * k), (byte)(c.G * k), (byte)(c.B * k), c.A);

    public static Color Lighter(Color c, float k) =>
        new((byte)(c.R + (255 - c.R) * k), (byte)(c.G + (255 - c.G) * k), (byte)(c.B + (255 - c.B) * k), c.A);
}
