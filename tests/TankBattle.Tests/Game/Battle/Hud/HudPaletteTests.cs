/*
 * Checks that HUD cues can be told apart by shape as well as by colour, in each colour palette.
 * The first tests query HudPalette directly, without a world. The last one loads the real gamePlay
 * scene, compares the sprite of each mark with its cue, then changes the palette setting while the
 * scene runs and expects the colours to follow.
 */
using System.Numerics;
using TankBattle.Game.Battle.Hud;
using TankBattle.Game.Battle.Kit;
using TankBattle.Game.Scenes;
using TankBattle.Platform.Core;
using TankBattle.Platform.Hosting;
using TankBattle.Platform.Settings;
using TankBattle.Platform.Ui;

namespace TankBattle.Tests.Game.Battle.Hud;

public sealed class HudPaletteTests
{
    /// <summary>
    /// Read from the enum, so a newly added cue is tested without editing this class.
    /// </summary>
    private static readonly HudCue[] Cues = (HudCue[])Enum.GetValues(typeof(HudCue));

    [Fact]
    public void Every_cue_has_a_shape_of_its_own_that_is_more_than_a_plain_dot()
    {
        var shapes = Cues.Select(HudPalette.Shape).ToList();
        Assert.Equal(shapes.Count, shapes.Distinct().Count());
        foreach (SpriteShape s in shapes)
            Assert.DoesNotContain(s, new[] { SpriteShape.Circle, SpriteShape.Rectangle, SpriteShape.RoundedRectangle });
    }

    [Theory]
    [InlineData(ColourPalette.Standard)]
    [InlineData(ColourPalette.Deuteranopia)]
    [InlineData(ColourPalette.Protanopia)]
    [InlineData(ColourPalette.Tritanopia)]
    public void Each_palette_keeps_friend_from_foe_and_good_from_bad(ColourPalette palette)
    {
        // The distance spans all four colour components, so a pair may differ by a little in
        // several of them or by a lot in one.
        Assert.True(Vector4.Distance(HudPalette.Colour(palette, HudCue.Friend), HudPalette.Colour(palette, HudCue.Foe)) > 0.5f);
        Assert.True(Vector4.Distance(HudPalette.Colour(palette, HudCue.Good), HudPalette.Colour(palette, HudCue.Bad)) > 0.5f);
    }

    [Theory]
    [InlineData(ColourPalette.Deuteranopia)]
    [InlineData(ColourPalette.Protanopia)]
    public void Red_green_palettes_do_not_tell_sides_apart_by_red_against_green(ColourPalette palette)
    {
        // Seen without the red-green axis, the pair must still differ in blue.
        Assert.True(MathF.Abs(HudPalette.Colour(palette, HudCue.Friend).Z - HudPalette.Colour(palette, HudCue.Foe).Z) > 0.5f);
    }

    [Fact]
    public void Every_mark_on_the_battle_hud_carries_its_cue_shape_and_follows_the_palette()
    {
        // The random name gives each run a data folder of its own, so settings or saves from
        // another run cannot affect the result.
        string dir = Path.Combine(Path.GetTempPath(), "tankbattle-palette-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        var options = new SessionOptions { Flow = "main", Scene = "gamePlay", DataFolder = dir, Seed = 5, NoAds = true };
        GameWorld world = GameSession.Create(options);
        try
        {
            world.Scenes.LoadNow("gamePlay");
            var runner = new HeadlessRunner(world, 1f / 30f);
            runner.Step(30);

            // Inactive marks and templates are kept in the list on purpose: the shape check covers
            // them too, and its message says which kind failed.
            var marks = world.Objects.All.Where(o => o.Name is "EnemyMark" or "FoeMark" or "Blip" or "RadarPlayer").ToList();
            Assert.Contains(marks, o => o.Name == "EnemyMark");
            Assert.Contains(marks, o => o.Name == "FoeMark");
            Assert.Contains(marks, o => o.Name == "RadarPlayer");
            // Blips have no name check above, so this makes sure the radar is really showing some.
            Assert.True(world.Objects.FindFirst<RadarDisplay>()!.VisibleBlips > 0);
            foreach (SceneObject o in marks)
            {
                CueImage cue = o.GetComponent<CueImage>() ?? throw new Xunit.Sdk.XunitException(o.Name + " has no cue");
                Assert.True(HudPalette.Shape(cue.Cue) == o.GetComponent<UiImage>()!.Sprite, o.Name + (o.ActiveInHierarchy ? " active" : " inactive") + (o.IsTemplate ? " template" : ""));
            }

            // The setting changes with the scene already running, and one frame must be enough to
            // recolour the marks. Only active marks are held to the new colour.
            SettingsService.Of(world).Settings.Palette = ColourPalette.Tritanopia;
            runner.Step();
            foreach (SceneObject o in marks.Where(m => m.ActiveInHierarchy))
                Assert.Equal(HudPalette.Colour(ColourPalette.Tritanopia, o.GetComponent<CueImage>()!.Cue), o.GetComponent<UiImage>()!.Color);
        }
        finally
        {
            // The world shuts down before its data folder is deleted. A folder that cannot be
            // removed because of an IOException does not fail the test.
            world.Shutdown();
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
        }
    }
}
