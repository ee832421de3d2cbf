/*
 * Checks that drawings put into the sprite catalog come back by the id they were given, and that
 * plain shapes have no drawing. Roundness is asked of the catalog in both cases: a registered
 * drawing answers with its own Round flag. The last test looks at a drawing alone, built by
 * chained stroke calls.
 */
using System.Numerics;
using TankBattle.Platform.Ui;

namespace TankBattle.Tests.Platform.Ui;

public class SpriteCatalogTests
{
    [Fact]
    public void Registered_drawings_get_their_own_ids_past_the_plain_shapes_and_are_found_again()
    {
        SpriteDrawing first = new SpriteDrawing().Circle(0f, 0f, 0.5f);
        SpriteDrawing second = new SpriteDrawing { Round = true }.Rect(-0.5f, -0.5f, 1f, 1f);
        SpriteShape a = SpriteCatalog.Register(first);
        SpriteShape b = SpriteCatalog.Register(second);

        // Ids are compared with each other, not with fixed numbers, because the catalog is static
        // and may already hold other drawings.
        Assert.NotEqual(a, b);
        Assert.False(a.IsPlain);
        Assert.Same(first, SpriteCatalog.Find(a));
        Assert.Same(second, SpriteCatalog.Find(b));
        Assert.False(SpriteCatalog.IsRound(a));
        Assert.True(SpriteCatalog.IsRound(b));
    }

    [Fact]
    public void Plain_shapes_and_ids_never_handed_out_have_no_drawing()
    {
        Assert.Null(SpriteCatalog.Find(SpriteShape.Rectangle));
        Assert.Null(SpriteCatalog.Find(SpriteShape.Circle));
        // An unknown id gives null, not an exception.
        Assert.Null(SpriteCatalog.Find(new SpriteShape(int.MaxValue)));
        // A shape left unset is therefore the plain rectangle.
        Assert.Equal(SpriteShape.Rectangle, default);
        Assert.True(SpriteCatalog.IsRound(SpriteShape.Circle));
        Assert.False(SpriteCatalog.IsRound(SpriteShape.RoundedRectangle));
    }

    [Fact]
    public void A_drawing_keeps_its_strokes_in_order_with_their_tones()
    {
        SpriteDrawing d = new SpriteDrawing()
            .Rect(0f, 0f, 1f, 1f)
            .Line(Vector2.Zero, Vector2.One, 0.1f, 2f, SpriteTone.Shade)
            .Ring(0f, 0f, 0.2f, 0.3f, tone: SpriteTone.Light);

        Assert.Equal(new[] { SpriteStrokeKind.Rectangle, SpriteStrokeKind.Line, SpriteStrokeKind.Ring }, d.Strokes.Select(s => s.Kind));
        // The rectangle was given no tone, so Base is the default.
        Assert.Equal(new[] { SpriteTone.Base, SpriteTone.Shade, SpriteTone.Light }, d.Strokes.Select(s => s.Tone));
        Assert.Equal(2f, d.Strokes[1].MinPixels);
    }
}
