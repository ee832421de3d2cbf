using System.Numerics;

namespace TankBattle.Platform.Ui;

/// <summary>Anchor arithmetic shared by the layout groups.</summary>
internal static class UiAlignment
{
    /// <summary>Horizontal fraction (0 left, 0.5 centre, 1 right) and vertical fraction (0 top, 0.5 middle, 1 bottom).</summary>
    public static (float fx, float fy) Fractions(TextAnchor a)
    {
        int i = (int)a;
        return ((i % 3) * 0.5f, (i / 3) * 0.5f);
    }

    /// <summary>
    /// Puts a child on the main axis: anchored at fraction <paramref name="f"/> of the parent
    /// (left/top = 0), pivot at its leading edge, <paramref name="offset"/> from that anchor.
    /// </summary>
    public static void PlaceMain(UiRect r, bool horizontal, float f, float offset, float size)
    {
        if (horizontal)
        {
            r.AnchorMin.X = r.AnchorMax.X = f;
            r.Pivot.X = 0f;
            r.AnchoredPosition.X = offset;
            r.SizeDelta.X = size;
        }
        else
        {
            r.AnchorMin.Y = r.AnchorMax.Y = 1f - f;
            r.Pivot.Y = 1f;
            r.AnchoredPosition.Y = offset;
            r.SizeDelta.Y = size;
        }
    }

    /// <summary>Puts a child on the cross axis: aligned at fraction <paramref name="f"/> inside the padding, or stretched across it.</summary>
    public static void PlaceCross(UiRect r, bool horizontal, float f, UiPadding pad, bool stretch, float size)
    {
        if (horizontal)
        {
            if (stretch)
            {
                r.AnchorMin.X = 0f; r.AnchorMax.X = 1f; r.Pivot.X = 0f;
                r.AnchoredPosition.X = pad.Left;
                r.SizeDelta.X = -(pad.Left + pad.Right);
                return;
            }
            r.AnchorMin.X = r.AnchorMax.X = f;
            r.Pivot.X = f;
            r.AnchoredPosition.X = pad.Left * (1f - f) - pad.Right * f;
            r.SizeDelta.X = size;
        }
        else
        {
            if (stretch)
            {
                r.AnchorMin.Y = 0f; r.AnchorMax.Y = 1f; r.Pivot.Y = 1f;
                r.AnchoredPosition.Y = -pad.Top;
                r.SizeDelta.Y = -(pad.Top + pad.Bottom);
                return;
            }
            r.AnchorMin.Y = r.AnchorMax.Y = 1f - f;
            r.Pivot.Y = 1f - f;
            r.AnchoredPosition.Y = -pad.Top * (1f - f) + pad.Bottom * f;
            r.SizeDelta.Y = size;
        }
    }
}
