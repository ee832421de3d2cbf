/*
 * Checks the icon set by reflection: AllIcons gathers the public static SpriteShape fields of
 * GameIcons, and both tests run over that list, so an icon added as such a field is tested without
 * a change here. One test looks each icon up in SpriteCatalog and bounds its strokes; the other
 * counts the round ones.
 */
using System.Reflection;
using TankBattle.Game.Scenes.Content;
using TankBattle.Platform.Ui;

namespace TankBattle.Tests.Game.Scenes.Content;

public class GameIconsTests
{
    /// <summary>
    /// Only fields are read, so an icon exposed as a property would drop out of both tests.
    /// </summary>
    private static SpriteShape[] AllIcons() =>
        typeof(GameIcons).GetFields(BindingFlags.Public | BindingFlags.Static)
            .Where(f => f.FieldType == typeof(SpriteShape))
            .Select(f => (SpriteShape)f.GetValue(null)!)
            .ToArray();

    [Fact]
    public void Every_icon_is_a_distinct_registered_drawing_that_stays_inside_its_square()
    {
        SpriteShape[] icons = AllIcons();
        Assert.True(icons.Length >= 16);
        Assert.Equal(icons.Length, icons.Distinct().Count());
        foreach (SpriteShape icon in icons)
        {
            SpriteDrawing? drawing = SpriteCatalog.Find(icon);
            Assert.NotNull(drawing);
            Assert.NotEmpty(drawing!.Strokes);
            // Abs folds both sides of the centre into one range: an X of -0.4 is checked as 0.4,
            // so points may lie from -0.5 to 0.5.
            foreach (SpriteStroke s in drawing.Strokes)
            {
                // Points are relative to the centre in units of the short side: a stroke far outside
                // the square would paint over the widgets beside the icon.
                Assert.InRange(MathF.Abs(s.A.X), 0f, 0.5f);
                Assert.InRange(MathF.Abs(s.A.Y), 0f, 0.5f);
                Assert.InRange(s.Radius, 0f, 0.5f);
            }
        }
    }

    [Fact]
    public void Only_the_coin_among_the_icons_is_round()
    {
        Assert.True(SpriteCatalog.IsRound(GameIcons.Coin));
        Assert.Equal(1, AllIcons().Count(SpriteCatalog.IsRound));
    }
}
