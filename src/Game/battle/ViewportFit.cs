/*
 * Recomputes the camera's viewport in each OnAfterFrame from this object's UI rectangle, so a
 * resized window needs no separate handling.
 */
using TankBattle.Platform.Core;
using TankBattle.Platform.Rendering;
using TankBattle.Platform.Ui;

namespace TankBattle.Game.Battle;

/// <summary>Keeps a camera's viewport on a HUD rectangle (the minimap's frame), whatever the window's shape.</summary>
public sealed class ViewportFit : Behaviour
{
    public Camera? Camera;
    [NotCopied] private UiRect? _rect;
    [NotCopied] private Canvas? _canvas;

    protected override void OnCreate()
    {
        _rect = GetComponent<UiRect>();
        _canvas = UiLayout.CanvasOf(SceneObject);
    }

    protected override void OnAfterFrame()
    {
        if (Camera == null || _rect == null || _canvas == null) return;
        Screen screen = World.Screen;
        // A zero size would put infinity or NaN into the viewport; the last one stays instead.
        if (screen.Width <= 0 || screen.Height <= 0) return;
        UiBox box = UiLayout.BoxOf(_rect, screen);
        float s = UiLayout.ScaleOf(_canvas, screen);
        // Canvas units times scale, as a share of the screen: width 100 at scale 2 on 800 gives
        // 0.25.
        Camera.Viewport = new ViewportRect(box.X * s / screen.Width, box.Y * s / screen.Height, box.Width * s / screen.Width, box.Height * s / screen.Height);
    }
}
