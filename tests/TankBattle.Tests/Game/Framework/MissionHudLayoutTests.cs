/*
 * Loads a play scene headlessly at a given window size, lets it run for one simulated second and
 * measures where the top-row HUD objects end up in pixels. The theory collects one rectangle per
 * name in TopRow through Box, then checks width, window bounds and pairwise overlap with Overlap.
 * Screen size, scene list and session state have to be in place before the scene is loaded, and
 * the run has to come before the measuring.
 */
using TankBattle.Game.Framework;
using TankBattle.Game.Scenes.Framework;
using TankBattle.Platform.Core;
using TankBattle.Platform.Hosting;
using TankBattle.Platform.Ui;
using TankBattle.Tests.Platform;

namespace TankBattle.Tests.Game.Framework;
using Scenes = TankBattle.Game.Framework.Scenes;

/// <summary>
/// The top row of a timed mission: pause and help buttons, the instruction with its distance,
/// the clock and the coins each keep their own room in wide, laptop, square-ish and ultra-wide windows.
/// </summary>
public sealed class MissionHudLayoutTests
{
    private static readonly string[] TopRow = { "PauseButton", "HelpButton", "InstructionPanel", "TimerPanel", "CoinsDisplay" };

    [Theory]
    [InlineData(nameof(Scenes.GamePlayTimeTrial), 1280, 720)]
    [InlineData(nameof(Scenes.GamePlayTimeTrial), 1280, 800)]
    [InlineData(nameof(Scenes.GamePlayTimeTrial), 1024, 768)]
    [InlineData(nameof(Scenes.GamePlayTimeTrial), 1680, 720)]
    [InlineData(nameof(Scenes.GamePlayHardcore), 1024, 768)]
    public void The_clock_and_the_coins_never_cover_the_instruction_or_the_buttons(string scene, int width, int height)
    {
        using var t = new TestWorld(withDataFolder: true);
        t.World.Screen.Width = width;
        t.World.Screen.Height = height;
        t.World.Scenes.UseList(FrameworkScenes.Create());
        // The session is filled in before the load, so the scene comes up as level 1 of a running
        // session with player index 0.
        Kesto_GameManager gm = Kesto_GameManager.Instance;
        (gm.sessionStatus, gm.currentLevel, gm.currentPlayerIndex) = (true, 1, 0);
        t.World.Scenes.LoadNow(scene);
        new HeadlessRunner(t.World, 1f / 30f).RunSeconds(1f);

        var boxes = new List<(string Name, float X, float Y, float W, float H)>();
        foreach (string name in TopRow) boxes.Add(Box(t.World, name));
        for (int i = 0; i < boxes.Count; i++)
        {
            // Buttons are exempt from the minimum width. For the panels it matters, because a
            // panel squeezed to nothing would pass the overlap check below.
            Assert.True(boxes[i].W > 100f || boxes[i].Name.EndsWith("Button", StringComparison.Ordinal), $"{boxes[i].Name} is {boxes[i].W:0} px wide");
            // The upper bound keeps the right edge inside the window: a 200 px box in a 1024 px
            // window may start at 824 at most.
            Assert.InRange(boxes[i].X, 0f, width - boxes[i].W);
            // Starting at i + 1 compares each pair once and no box with itself.
            for (int j = i + 1; j < boxes.Count; j++)
                Assert.False(Overlap(boxes[i], boxes[j]), $"{boxes[i].Name} overlaps {boxes[j].Name} at {width}x{height}");
        }
        var text = Box(t.World, "InstructionText");
        var panel = Box(t.World, "InstructionPanel");
        Assert.True(text.X >= panel.X && text.X + text.W <= panel.X + panel.W, "the instruction stays inside its panel");
    }

    /// <summary>
    /// Returns the pixel rectangle of a named object. A missing object throws and a hidden one
    /// fails the test, so a measured box belongs to something that is shown.
    /// </summary>
    private static (string Name, float X, float Y, float W, float H) Box(GameWorld world, string name)
    {
        SceneObject o = world.Objects.Find(name) ?? throw new InvalidOperationException("no " + name);
        Assert.True(o.ActiveInHierarchy, name + " shows");
        UiRect rect = o.GetComponent<UiRect>()!;
        Canvas canvas = UiLayout.CanvasOf(o)!;
        var (x, y, w, h) = UiLayout.ToPixels(UiLayout.BoxOf(rect, world.Screen), canvas, world.Screen);
        return (name, x, y, w, h);
    }

    /// <summary>
    /// Boxes overlap only if they do so on both axes, by more than half a pixel. With a box from 0
    /// to 100, a neighbour starting at 99.6 passes and one at 99 counts as overlapping.
    /// </summary>
    private static bool Overlap((string Name, float X, float Y, float W, float H) a, (string Name, float X, float Y, float W, float H) b) =>
        a.X < b.X + b.W - 0.5f && b.X < a.X + a.W - 0.5f && a.Y < b.Y + b.H - 0.5f && b.Y < a.Y + a.H - 0.5f;
}
