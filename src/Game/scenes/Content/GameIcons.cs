/*
 * Builds the game's icon shapes as layered primitives and hands each finished drawing to the
 * sprite catalog, keeping the returned shape in a static field for screens to use. The field
 * initialisers run together, in written order, no later than the first read of an icon, so an
 * exception in one makes the whole class unusable. Simple icons are chained in place, while the
 * helpers at the end build those that share or repeat geometry. Drawing calls change the drawing
 * they are made on, and later shapes cover earlier ones, so call order matters.
 */
using System.Numerics;
using TankBattle.Platform.Ui;
using static TankBattle.Platform.Ui.SpriteTone;

namespace TankBattle.Game.Scenes.Content;

/// <summary>The game's icons, drawn from primitives and registered once with the engine's sprite
/// catalog. Coordinates are in units of the icon's short side from its centre, y down.</summary>
public static class GameIcons
{
    /// <summary>
    /// The two short legs are as wide as the arc's band (0.27 - 0.18 = 0.09) and run down to y = 0,
    /// past the body's top at -0.02, so no gap shows.
    /// </summary>
    public static readonly SpriteShape Lock = SpriteCatalog.Register(new SpriteDrawing()
        .Ring(0f, -0.08f, 0.18f, 0.27f, 180f, 360f, 24)
        .Rect(-0.27f, -0.1f, 0.09f, 0.1f)
        .Rect(0.18f, -0.1f, 0.09f, 0.1f)
        .RoundedRect(-0.35f, -0.02f, 0.7f, 0.5f, 0.08f)
        .Circle(0f, 0.18f, 0.07f, Shade));

    public static readonly SpriteShape Coin = SpriteCatalog.Register(new SpriteDrawing { Round = true }
        .Circle(0f, 0f, 0.5f, Shade)
        .Circle(0f, 0f, 0.42f)
        .Ring(0f, 0f, 0.26f, 0.32f, segments: 36, tone: Shade));

    /// <summary>
    /// Two triangles form the flat-topped crown down to y = -0.08, where the shaded point begins.
    /// The highlight comes last because it lies over the crown.
    /// </summary>
    public static readonly SpriteShape Gem = SpriteCatalog.Register(new SpriteDrawing()
        .Triangle(P(-0.3f, -0.3f), P(-0.48f, -0.08f), P(0.48f, -0.08f))
        .Triangle(P(-0.3f, -0.3f), P(0.48f, -0.08f), P(0.3f, -0.3f))
        .Triangle(P(-0.48f, -0.08f), P(0f, 0.45f), P(0.48f, -0.08f), Shade)
        .Triangle(P(-0.12f, -0.3f), P(-0.2f, -0.08f), P(0.2f, -0.08f), Light));

    public static readonly SpriteShape Heart = SpriteCatalog.Register(new SpriteDrawing()
        .Circle(-0.247f, -0.12f, 0.26f)
        .Circle(0.247f, -0.12f, 0.26f)
        .Triangle(P(-0.49f, -0.06f), P(0f, 0.45f), P(0.49f, -0.06f)));

    /// <summary>
    /// An inner radius of 0 makes the ring a solid half disc, which rounds the shoulders where the
    /// pointed tip meets the case.
    /// </summary>
    public static readonly SpriteShape Bullet = SpriteCatalog.Register(new SpriteDrawing()
        .Rect(-0.17f, -0.1f, 0.34f, 0.55f)
        .Rect(-0.17f, 0.32f, 0.34f, 0.13f, Shade)
        .Ring(0f, -0.1f, 0f, 0.17f, 180f, 360f, 16)
        .Triangle(P(-0.17f, -0.1f), P(0f, -0.48f), P(0.17f, -0.1f)));

    public static readonly SpriteShape Star = SpriteCatalog.Register(StarDrawing(0.5f, 0.21f));

    public static readonly SpriteShape ArrowLeft = SpriteCatalog.Register(ArrowDrawing(-1f));

    public static readonly SpriteShape ArrowRight = SpriteCatalog.Register(ArrowDrawing(1f));

    public static readonly SpriteShape Pause = SpriteCatalog.Register(new SpriteDrawing()
        .Rect(-0.32f, -0.38f, 0.22f, 0.76f)
        .Rect(0.1f, -0.38f, 0.22f, 0.76f));

    public static readonly SpriteShape Play = SpriteCatalog.Register(new SpriteDrawing()
        .Triangle(P(-0.3f, -0.4f), P(-0.3f, 0.4f), P(0.42f, 0f)));

    public static readonly SpriteShape SoundOn = SpriteCatalog.Register(Speaker()
        .Ring(0.02f, 0f, 0.16f, 0.22f, -50f, 50f, 12)
        .Ring(0.02f, 0f, 0.3f, 0.36f, -50f, 50f, 16));

    public static readonly SpriteShape SoundOff = SpriteCatalog.Register(Speaker()
        .Line(P(0.14f, -0.16f), P(0.46f, 0.16f), 0.07f, 2f)
        .Line(P(0.14f, 0.16f), P(0.46f, -0.16f), 0.07f, 2f));

    /// <summary>
    /// The hairs stop 0.14 from the centre and the dot has radius 0.06, leaving 0.08 clear around
    /// the aiming point.
    /// </summary>
    public static readonly SpriteShape Crosshair = SpriteCatalog.Register(new SpriteDrawing()
        .Ring(0f, 0f, 0.28f, 0.34f, segments: 40)
        .Line(P(0f, -0.5f), P(0f, -0.14f), 0.06f, 1.5f)
        .Line(P(0f, 0.14f), P(0f, 0.5f), 0.06f, 1.5f)
        .Line(P(-0.5f, 0f), P(-0.14f, 0f), 0.06f, 1.5f)
        .Line(P(0.14f, 0f), P(0.5f, 0f), 0.06f, 1.5f)
        .Circle(0f, 0f, 0.06f));

    public static readonly SpriteShape Gear = SpriteCatalog.Register(GearDrawing());

    /// <summary>A question mark: help and how-to-play.</summary>
    public static readonly SpriteShape Help = SpriteCatalog.Register(new SpriteDrawing()
        .Ring(0f, -0.15f, 0.11f, 0.23f, 180f, 450f, 24)
        .Rect(-0.06f, 0.02f, 0.12f, 0.17f)
        .Circle(0f, 0.35f, 0.08f));

    public static readonly SpriteShape Close = SpriteCatalog.Register(new SpriteDrawing()
        .Line(P(-0.32f, -0.32f), P(0.32f, 0.32f), 0.16f, 2f)
        .Line(P(-0.32f, 0.32f), P(0.32f, -0.32f), 0.16f, 2f));

    /// <summary>
    /// The track goes first so that the wheels, centred on its middle line at y = 0.22, show
    /// against the shade.
    /// </summary>
    public static readonly SpriteShape Tank = SpriteCatalog.Register(new SpriteDrawing()
        .RoundedRect(-0.48f, 0.1f, 0.96f, 0.24f, 0.12f, Shade)
        .Rect(-0.4f, -0.06f, 0.8f, 0.2f)
        .RoundedRect(-0.2f, -0.26f, 0.38f, 0.22f, 0.06f)
        .Rect(0.15f, -0.2f, 0.34f, 0.07f)
        .Circle(-0.33f, 0.22f, 0.06f)
        .Circle(-0.11f, 0.22f, 0.06f)
        .Circle(0.11f, 0.22f, 0.06f)
        .Circle(0.33f, 0.22f, 0.06f));

    private static Vector2 P(float x, float y) => new(x, y);

    /// <summary>
    /// Returns a new drawing on each call, so the waves added for one icon cannot turn up in the
    /// other.
    /// </summary>
    private static SpriteDrawing Speaker() => new SpriteDrawing()
        .Rect(-0.45f, -0.14f, 0.2f, 0.28f)
        .Triangle(P(-0.3f, -0.14f), P(-0.3f, 0.14f), P(0.02f, 0.38f))
        .Triangle(P(-0.3f, -0.14f), P(0.02f, 0.38f), P(0.02f, -0.38f));

    /// <summary>
    /// The sign of d mirrors the head, but a rectangle starts at its left edge, so the shaft needs
    /// its own x for each direction. Either way it reaches 0.03 into the head.
    /// </summary>
    private static SpriteDrawing ArrowDrawing(float d) => new SpriteDrawing()
        .Triangle(P(d * 0.45f, 0f), P(-d * 0.05f, -0.4f), P(-d * 0.05f, 0.4f))
        .Rect(d > 0 ? -0.42f : 0.02f, -0.14f, 0.4f, 0.28f);

    private static SpriteDrawing StarDrawing(float outer, float inner)
    {
        SpriteDrawing star = new();
        Vector2 previous = Point(0, outer);
        for (int i = 1; i <= 10; i++)
        {
            // Even steps are tips and odd ones notches. Step 10 wraps to index 0, so the last
            // triangle ends exactly on the starting tip, without rounding error.
            Vector2 next = Point(i % 10, i % 2 == 0 ? outer : inner);
            star.Triangle(Vector2.Zero, previous, next);
            previous = next;
        }
        return star;

        static Vector2 Point(int i, float radius)
        {
            // With y down, -90 degrees points up: index 0 at radius 0.5 gives (0, -0.5), and index
            // 1 at 0.21 gives about (0.12, -0.17).
            float a = (-90f + i * 36f) * MathF.PI / 180f;
            return new Vector2(MathF.Cos(a) * radius, MathF.Sin(a) * radius);
        }
    }

    private static SpriteDrawing GearDrawing()
    {
        // Teeth only on the rim, so the hole in the middle stays open.
        SpriteDrawing gear = new();
        for (int i = 0; i < 8; i++) gear.RotatedRect(Vector2.Zero, P(0.18f, 0.2f), P(0.09f, 0.48f), i * 45f);
        return gear.Ring(0f, 0f, 0.14f, 0.36f, segments: 32);
    }
}
