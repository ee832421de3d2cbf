/*
 * Checks the health bar floating over a tank: its width on screen stays within pixel bounds, and
 * it fades out when far away or behind a wall. EnemyAt sets up a main camera, a tank straight
 * ahead of it and the tank's bar. Each test then steps enough frames for the bar to settle before
 * reading WorldBarFit and the canvas group's alpha.
 */
using System.Numerics;
using TankBattle.Game.Battle;
using TankBattle.Game.Battle.Hud;
using TankBattle.Game.Scenes.GamePlay;
using TankBattle.Platform.Core;
using TankBattle.Platform.Physics;
using TankBattle.Platform.Rendering;
using TankBattle.Platform.Ui;
using TankBattle.Tests.Game.Battle.Core;

namespace TankBattle.Tests.Game.Battle.Hud;

public sealed class WorldBarFitTests : IDisposable
{
    private readonly TankScene _s = new();

    public void Dispose() => _s.Dispose();

    /// <summary>
    /// The eye keeps its default place and the tank is put on the z axis, so z serves as the
    /// viewing distance. Call it once per test, since each call adds another camera tagged
    /// MainCamera.
    /// </summary>
    private (WorldBarFit fit, CanvasGroup group, Tank tank) EnemyAt(float z)
    {
        SceneObject eye = _s.World.CreateObject("Eye");
        eye.Tag = "MainCamera";
        eye.AddComponent<Camera>(c => c.FieldOfView = 60f);
        Tank tank = _s.Tank("Enemy", new Vector3(0f, 0f, z));
        HealthBar bar = HealthBarBuilder.Build(tank.SceneObject, 1.5f, 2f);
        // The builder returns the bar itself; the fit and the fading group sit on the canvas that
        // is its parent.
        SceneObject canvas = bar.Transform.Parent!.SceneObject;
        return (canvas.GetComponent<WorldBarFit>()!, canvas.GetComponent<CanvasGroup>()!, tank);
    }

    [Theory]
    [InlineData(1.5f)]
    [InlineData(4f)]
    [InlineData(15f)]
    [InlineData(60f)]
    [InlineData(100f)]
    public void The_bar_stays_within_its_screen_bounds_at_any_distance(float z)
    {
        (WorldBarFit fit, _, _) = EnemyAt(z);
        _s.Step(2);
        // The pixel bounds are given for a screen 720 high and scale with the real height: at
        // 1080, k is 1.5 and a bound of 40 would become 60.
        float k = _s.World.Screen.Height / 720f;
        Assert.InRange(fit.ScreenWidth, fit.MinPixels * k - 0.01f, fit.MaxPixels * k + 0.01f);
        // Cross-check the canvas's real projected width against the figure.
        Camera cam = Camera.Main(_s.World)!;
        Canvas canvas = fit.GetComponent<Canvas>()!;
        UiBox box = UiLayout.CanvasBox(canvas, _s.World.Screen);
        // Both points are bottom-row corners of the canvas box taken through the camera. The
        // absolute difference below is used because either one may end up on the left of the
        // screen, and a whole pixel of tolerance absorbs rounding in the projection.
        float left = cam.WorldToScreenPoint(UiLayout.ToWorld(canvas, new Vector2(box.X, box.Y))).X;
        float right = cam.WorldToScreenPoint(UiLayout.ToWorld(canvas, new Vector2(box.X + box.Width, box.Y))).X;
        Assert.InRange(MathF.Abs(right - left), fit.MinPixels * k - 1f, fit.MaxPixels * k + 1f);
    }

    [Fact]
    public void A_far_bar_fades_out_and_a_near_one_stays()
    {
        (WorldBarFit far, CanvasGroup farGroup, _) = EnemyAt(150f);
        // Built without EnemyAt so that the scene keeps a single main camera. It stands 3 units to
        // the side, out of the line to the far tank.
        Tank near = _s.Tank("Near", new Vector3(3f, 0f, 20f));
        CanvasGroup nearGroup = HealthBarBuilder.Build(near.SceneObject, 1.5f, 2f).Transform.Parent!.SceneObject.GetComponent<CanvasGroup>()!;
        _s.Step(30);
        Assert.False(far.Showing);
        Assert.Equal(0f, farGroup.Alpha);
        Assert.Equal(1f, nearGroup.Alpha);
    }

    [Fact]
    public void A_wall_of_the_same_level_as_the_tank_hides_its_bar_too()
    {
        (WorldBarFit fit, _, Tank tank) = EnemyAt(30f);
        // Level content sits under one root: the tank and a factory wall in front of it.
        SceneObject level = _s.World.CreateObject("Level");
        // With a shared root, a sight check that skipped everything under the tank's root would
        // skip the wall as well and leave the bar showing.
        tank.Transform.SetParent(level.Transform);
        BoxCollider wall = _s.Wall(new Vector3(0f, 1f, 15f), new Vector3(10f, 6f, 0.5f));
        wall.Transform.SetParent(level.Transform);
        _s.Step(30);
        Assert.False(fit.Showing);
    }

    [Fact]
    public void A_bar_hides_while_a_wall_stands_between_it_and_the_camera()
    {
        (WorldBarFit fit, CanvasGroup group, _) = EnemyAt(30f);
        _s.Step(20);
        Assert.True(fit.Showing);
        // Placed halfway between the camera and the tank at z = 30. The bar was seen showing
        // first, so hiding must come from the wall, and destroying the wall must bring it back to
        // full alpha.
        BoxCollider wall = _s.Wall(new Vector3(0f, 1f, 15f), new Vector3(10f, 6f, 0.5f));
        _s.Step(30);
        Assert.False(fit.Showing);
        Assert.Equal(0f, group.Alpha);
        _s.World.Destroy(wall.SceneObject);
        _s.Step(30);
        Assert.True(fit.Showing);
        Assert.Equal(1f, group.Alpha);
    }
}
