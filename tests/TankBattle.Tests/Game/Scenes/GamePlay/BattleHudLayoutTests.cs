using TankBattle.Platform.Core;
using TankBattle.Platform.Ui;

namespace TankBattle.Tests.Game.Scenes.GamePlay;

/// <summary>
/// The battle HUD's pieces lie side by side in a wide, a 16:10 and a 4:3 window (the layout follows
/// the window height, so narrower windows push the corners together), and every piece stays inside.
/// </summary>
public sealed class BattleHudLayoutTests
{
    private static readonly string[] Pieces =
    {
        "Status", "Gifts", "Timer", "ObjectivePanel", "Radar", "PauseButton", "MinimapFrame",
        "DriveStick", "AimStick", "FireButton", "CameraButton", "WeaponButton", "KeyCaption",
    };

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1280, 800)]
    [InlineData(1024, 768)]
    public void The_hud_pieces_do_not_cover_each_other(int width, int height)
    {
        using var f = new BattleSceneFixture(mode: 1, level: 4, tank: 0);
        f.World.Screen.Width = width;
        f.World.Screen.Height = height;
        f.Runner.Step(2);

        var boxes = new List<(string name, float x, float y, float w, float h)>();
        foreach (SceneObject o in f.World.Objects.All)
        {
            if (o.IsBeingDestroyed || Array.IndexOf(Pieces, o.Name) < 0) continue;
            UiRect? rect = o.GetComponent<UiRect>();
            Canvas? canvas = UiLayout.CanvasOf(o);
            if (rect == null || canvas == null || canvas.RenderMode != CanvasRenderMode.ScreenSpace) continue;
            var (x, y, w, h) = UiLayout.ToPixels(UiLayout.BoxOf(rect, f.World.Screen), canvas, f.World.Screen);
            boxes.Add((o.Name, x, y, w, h));
            Assert.True(x >= -0.5f && y >= -0.5f && x + w <= width + 0.5f && y + h <= height + 0.5f, $"{o.Name} leaves the {width}x{height} window");
        }
        Assert.Equal(Pieces.Length + 2, boxes.Count); // three button captions

        var overlaps = new List<string>();
        for (int i = 0; i < boxes.Count; i++)
            for (int k = i + 1; k < boxes.Count; k++)
            {
                var a = boxes[i];
                var b = boxes[k];
                bool apart = a.x + a.w <= b.x + 0.5f || b.x + b.w <= a.x + 0.5f || a.y + a.h <= b.y + 0.5f || b.y + b.h <= a.y + 0.5f;
                // A caption hangs under its own button.
                if (!apart && !(a.name == "KeyCaption" && b.name.EndsWith("Button", StringComparison.Ordinal)) && !(b.name == "KeyCaption" && a.name.EndsWith("Button", StringComparison.Ordinal)))
                    overlaps.Add($"{a.name} / {b.name}");
            }
        Assert.Empty(overlaps);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1280, 800)]
    [InlineData(1024, 768)]
    [InlineData(1680, 720)]
    public void The_objective_stays_clear_of_the_middle_of_the_view_where_the_crosshair_and_horizon_are(int width, int height)
    {
        using var f = new BattleSceneFixture(mode: 1, level: 4, tank: 0);
        f.World.Screen.Width = width;
        f.World.Screen.Height = height;
        SceneObject panel = f.Controller.Game_Elements.objectivePanel!;
        panel.SetActive(true);
        f.Runner.Step(2);

        var (x, y, w, h) = Pixels(f, panel);
        // Beside the column of the crosshair, and below the upper third where the horizon runs.
        float zone = height * 0.15f;
        bool besideCrosshair = x + w <= width / 2f - zone || x >= width / 2f + zone;
        Assert.True(y >= height / 3f && besideCrosshair, $"objective at {x:0},{y:0} {w:0}x{h:0} in {width}x{height}");
        // Nor on the weapon panel and its switch notice, which stand above the drive stick too.
        foreach (string other in new[] { "WeaponPanel", "WeaponNotice" })
        {
            SceneObject o = f.World.Objects.All.First(s => s.Name == other);
            var (ox, oy, ow, oh) = Pixels(f, o);
            Assert.True(x + w <= ox + 0.5f || ox + ow <= x + 0.5f || y + h <= oy + 0.5f || oy + oh <= y + 0.5f, $"objective covers {other}");
        }
    }

    private static (float x, float y, float w, float h) Pixels(BattleSceneFixture f, SceneObject o) =>
        UiLayout.ToPixels(UiLayout.BoxOf(o.GetComponent<UiRect>()!, f.World.Screen), UiLayout.CanvasOf(o)!, f.World.Screen);

    [Fact]
    public void The_pause_and_result_panels_and_the_loading_screen_draw_over_the_crosshairs_and_the_minimap()
    {
        // Widgets draw in tree order, so a panel covers only what comes before it on its canvas.
        using var f = new BattleSceneFixture(mode: 1, level: 0, tank: 0);
        Transform canvas = f.Scene.Hud.Hud.Canvas.Transform;
        int IndexOf(string name)
        {
            for (int i = 0; i < canvas.ChildCount; i++) if (canvas.GetChild(i).SceneObject.Name == name) return i;
            throw new InvalidOperationException($"no {name} on the battle canvas");
        }
        int firstPanel = Math.Min(Math.Min(IndexOf("PauseMenu"), IndexOf("LevelComplete")), Math.Min(IndexOf("LevelFailed"), IndexOf("LoadingScreen")));
        foreach (string under in new[] { "Crosshair", "MachineGunCrosshair", "RocketCrosshair", "MinimapFrame" })
            Assert.True(IndexOf(under) < firstPanel, $"{under} draws over a panel");
    }
}
