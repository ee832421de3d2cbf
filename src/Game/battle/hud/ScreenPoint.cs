using System.Numerics;
using TankBattle.Platform.Core;
using TankBattle.Platform.Rendering;
using TankBattle.Platform.Ui;

namespace TankBattle.Game.Battle.Hud;

/// <summary>Places HUD widgets over points of the battlefield, through the camera the player looks through.</summary>
public static class ScreenPoint
{
    /// <summary>The camera the player is looking through: the main camera, else the enabled camera drawn first (the gun sight).</summary>
    public static Camera? View(GameWorld world)
    {
        Camera? main = Camera.Main(world);
        if (main != null) return main;
        IReadOnlyList<Camera> cams = RenderRegistry.Of(world).Cameras;
        Camera? best = null;
        for (int i = 0; i < cams.Count; i++)
        {
            Camera c = cams[i];
            if (c.IsActiveAndEnabled && !c.Orthographic && (best == null || c.Depth < best.Depth)) best = c;
        }
        return best;
    }

    /// <summary>Where a world point shows on the canvas (bottom-left anchored units); false when it is behind the camera.</summary>
    public static bool OnCanvas(GameWorld world, Camera view, Canvas canvas, Vector3 point, out Vector2 at)
    {
        Vector3 p = view.WorldToScreenPoint(point);
        at = UiLayout.FromPixels(new Vector2(p.X, p.Y), canvas, world.Screen);
        return p.Z > 0f;
    }

    /// <summary>Pins a rectangle to a canvas point, measured from the canvas's bottom-left corner.</summary>
    public static void Pin(UiRect rect, Vector2 at)
    {
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.Zero;
        rect.AnchoredPosition = at;
    }
}
