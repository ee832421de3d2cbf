/*
 * Builds the battle scene at several window sizes and compares the pixel box of the controls hint
 * with those of the widgets in Corner. Box does the conversion for both sides, so the overlap test
 * works in one coordinate space.
 */
using TankBattle.Game.Battle;
using TankBattle.Game.Scenes.Demo;
using TankBattle.Platform.Core;
using TankBattle.Platform.Ui;

namespace TankBattle.Tests.Game.Scenes.Demo;

/// <summary>The arena's controls hint reads on any sky: outlined, and clear of the score, enemy, health and pause widgets in every window shape.</summary>
public sealed class DemoHudLayoutTests
{
    private static readonly string[] Corner = { "ScorePanel", "EnemiesPanel", "HealthPanel", DemoScenes.PauseButtonName };

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1280, 800)]
    [InlineData(1024, 768)]
    [InlineData(1680, 720)]
    public void The_controls_hint_is_outlined_and_clear_of_the_corner_widgets(int width, int height)
    {
        using var d = new DemoWorld();
        // Set before loading, so the scene is built and laid out at this size.
        d.World.Screen.Width = width;
        d.World.Screen.Height = height;
        d.Load(GameMainmenu.BattleScene);

        TextLabel hint = d.Named("Hint").GetComponent<TextLabel>()!;
        Assert.True(hint.OutlineColor.W > 0.5f && hint.OutlineWidth > 0f);
        var h = Box(d.World, hint.SceneObject);
        Assert.InRange(h.X + h.W, 0f, width);
        foreach (string name in Corner)
        {
            var b = Box(d.World, d.Named(name));
            // Two boxes overlap only if they do so on both axes. The comparisons are strict: a
            // hint ending at X 100 beside a widget starting at 100 is clear.
            bool overlap = h.X < b.X + b.W && b.X < h.X + h.W && h.Y < b.Y + b.H && b.Y < h.Y + h.H;
            Assert.False(overlap, $"the hint runs into {name} at {width}x{height}");
        }
    }

    private static (float X, float Y, float W, float H) Box(GameWorld world, SceneObject o) =>
        UiLayout.ToPixels(UiLayout.BoxOf(o.GetComponent<UiRect>()!, world.Screen), UiLayout.CanvasOf(o)!, world.Screen);
}
