using TankBattle.Platform.Core;

namespace TankBattle.Tests.Game.Scenes.MainFlow;

/// <summary>
/// The widgets of each front-end screen lie side by side, without covering each other, in a wide,
/// a laptop (16:10) and a square-ish (4:3) window: the layout follows the window height, so a
/// narrower window squeezes the anchors at the left and right edges together.
/// </summary>
public sealed class ScreenLayoutTests
{
    public static TheoryData<string, int, int, string[]> Screens()
    {
        var data = new TheoryData<string, int, int, string[]>();
        var screens = new (string scene, string[] widgets)[]
        {
            ("menu", new[] { "Logo", "Tagline", "Buttons", "CoinsDisplay", "GemsDisplay", "CornerButtons" }),
            ("levelSelection", new[] { "Title", "CoinsDisplay", "GemsDisplay", "ModeSelection", "BackButton", "FreeCoinsButton" }),
            ("playerSelection", new[]
            {
                "Title", "CoinsDisplay", "GemsDisplay", "StatsCard", "PrevButton", "NextButton", "TankStrip",
                "WatchVideoButton", "BuyButton", "BuyNotice", "BackButton", "FreeCoinsButton",
            }),
        };
        foreach ((int w, int h) in new[] { (1280, 720), (1280, 800), (1024, 768) })
            foreach (var (scene, widgets) in screens) data.Add(scene, w, h, widgets);
        return data;
    }

    [Theory]
    [MemberData(nameof(Screens))]
    public void The_screens_widgets_do_not_cover_each_other(string scene, int width, int height, string[] widgets)
    {
        using var f = new FrontEndWorld(scene, width: width, height: height);
        var boxes = new List<(string name, float x, float y, float w, float h)>();
        foreach (string name in widgets)
        {
            var (x, y, w, h) = f.Pixels(f.Object(name));
            boxes.Add((name, x, y, w, h));
            Assert.True(x >= 0 && y >= 0 && x + w <= width + 0.5f && y + h <= height + 0.5f, $"{name} leaves the {width}x{height} window");
        }
        var overlaps = new List<string>();
        for (int i = 0; i < boxes.Count; i++)
            for (int k = i + 1; k < boxes.Count; k++)
            {
                var a = boxes[i];
                var b = boxes[k];
                bool apart = a.x + a.w <= b.x || b.x + b.w <= a.x || a.y + a.h <= b.y || b.y + b.h <= a.y;
                if (!apart) overlaps.Add($"{a.name} / {b.name}");
            }
        Assert.Empty(overlaps);
    }
}
