using System.Numerics;
using TankBattle.Platform.Core;
using TankBattle.Platform.Rendering;

namespace TankBattle.Platform.Ui;

/// <summary>A rectangle in canvas units, origin bottom-left, y up.</summary>
public readonly record struct UiBox(float X, float Y, float Width, float Height)
{
    public bool Contains(Vector2 p) => p.X >= X && p.X <= X + Width && p.Y >= Y && p.Y <= Y + Height;
    public Vector2 Center => new(X + Width * 0.5f, Y + Height * 0.5f);
}

/// <summary>
/// Where widgets are. A screen canvas is ReferenceHeight units tall and as wide as the window's
/// aspect allows (the layout scales with the window height); a world canvas is its own rectangle,
/// centred on its object.
/// </summary>
public static class UiLayout
{
    /// <summary>
    /// Pixels per canvas unit of a screen canvas. A canvas that keeps clear of the screen's top
    /// inset scales to the window height below it, so its whole layout moves down and shrinks a
    /// little instead of sliding under the overlay; its bottom edge stays on the window's.
    /// </summary>
    public static float ScaleOf(Canvas canvas, Screen screen)
    {
        if (canvas.ReferenceHeight <= 0) return 1f;
        float s = AvailableHeight(canvas, screen) / canvas.ReferenceHeight * UiScaleOf(canvas, screen);
        if (canvas.MinWidth > 0f && screen.Width > 0 && screen.Width < canvas.MinWidth * s) s = screen.Width / canvas.MinWidth;
        return s;
    }

    private static float AvailableHeight(Canvas canvas, Screen screen) =>
        canvas.IgnoresScreenInsets ? screen.Height : screen.Height - Math.Clamp(screen.TopInset, 0f, screen.Height * 0.5f);

    private static float UiScaleOf(Canvas canvas, Screen screen) =>
        canvas.FollowsUiScale && screen.UiScale > 0f ? screen.UiScale : 1f;

    /// <summary>The canvas's own rectangle in canvas units.</summary>
    public static UiBox CanvasBox(Canvas canvas, Screen screen)
    {
        if (canvas.RenderMode == CanvasRenderMode.WorldSpace)
        {
            UiRect? r = canvas.SceneObject.GetComponent<UiRect>();
            Vector2 size = r?.SizeDelta ?? new Vector2(canvas.ReferenceWidth, canvas.ReferenceHeight);
            return new UiBox(-size.X * 0.5f, -size.Y * 0.5f, size.X, size.Y);
        }
        float scale = ScaleOf(canvas, screen);
        // As tall as the room below the inset: the reference height, or more where a narrow window made the canvas shrink to its width.
        return new UiBox(0, 0, screen.Width / scale, AvailableHeight(canvas, screen) / scale);
    }

    /// <summary>The nearest canvas at or above the object.</summary>
    public static Canvas? CanvasOf(SceneObject o) => o.GetComponentInParent<Canvas>();

    /// <summary>Rectangle of a widget in its canvas's units.</summary>
    public static UiBox BoxOf(UiRect rect, Screen screen)
    {
        SceneObject o = rect.SceneObject;
        Canvas? own = o.GetComponent<Canvas>();
        if (own != null) return CanvasBox(own, screen);
        Transform? parentT = o.Transform.Parent;
        UiBox parent;
        UiRect? parentRect = parentT?.SceneObject.GetComponent<UiRect>();
        if (parentRect != null) parent = BoxOf(parentRect, screen);
        else
        {
            Canvas? c = parentT != null ? parentT.SceneObject.GetComponentInParent<Canvas>() : null;
            parent = c != null ? CanvasBox(c, screen) : new UiBox(0, 0, screen.Width, screen.Height);
        }
        return Place(rect, parent);
    }

    /// <summary>Places a rectangle inside its parent box by anchors, pivot, position and size.</summary>
    public static UiBox Place(UiRect r, UiBox parent)
    {
        float minX = parent.X + parent.Width * r.AnchorMin.X, maxX = parent.X + parent.Width * r.AnchorMax.X;
        float minY = parent.Y + parent.Height * r.AnchorMin.Y, maxY = parent.Y + parent.Height * r.AnchorMax.Y;
        float w = maxX - minX + r.SizeDelta.X, h = maxY - minY + r.SizeDelta.Y;
        float refX = minX + (maxX - minX) * r.Pivot.X + r.AnchoredPosition.X;
        float refY = minY + (maxY - minY) * r.Pivot.Y + r.AnchoredPosition.Y;
        return new UiBox(refX - w * r.Pivot.X, refY - h * r.Pivot.Y, w, h);
    }

    /// <summary>Window pixels (origin top-left) of a screen-canvas box: x, y, width, height.</summary>
    public static (float x, float y, float w, float h) ToPixels(UiBox box, Canvas canvas, Screen screen)
    {
        float s = ScaleOf(canvas, screen);
        return (box.X * s, screen.Height - (box.Y + box.Height) * s, box.Width * s, box.Height * s);
    }

    /// <summary>Canvas units of a window pixel position (pointer) for a screen canvas.</summary>
    public static Vector2 FromPixels(Vector2 pixel, Canvas canvas, Screen screen)
    {
        float s = ScaleOf(canvas, screen);
        return new Vector2(pixel.X / s, (screen.Height - pixel.Y) / s);
    }

    /// <summary>World position of a point of a world-space canvas given in canvas units.</summary>
    public static Vector3 ToWorld(Canvas canvas, Vector2 canvasPoint) =>
        canvas.Transform.TransformPoint(new Vector3(canvasPoint.X * canvas.WorldUnitsPerPixel, canvasPoint.Y * canvas.WorldUnitsPerPixel, 0f));

    /// <summary>Alpha of a widget after every canvas group above it.</summary>
    public static float EffectiveAlpha(SceneObject o)
    {
        float a = 1f;
        for (Transform? t = o.Transform; t != null; t = t.Parent)
        {
            CanvasGroup? g = t.SceneObject.GetComponent<CanvasGroup>();
            if (g != null && g.Enabled) a *= g.Alpha;
        }
        return a;
    }
}
