using System.Numerics;
using TankBattle.Platform.Core;

namespace TankBattle.Platform.Ui;

/// <summary>
/// Places the active children of its object in a row (left to right) or a column (top to
/// bottom): padding inside the rectangle, spacing between children, a common child size or each
/// child's own, the whole run aligned by <see cref="ChildAlignment"/>. Inactive children take no
/// place. Applied on activation, whenever the widget tree changes, and by <see cref="Apply"/>.
/// The children are anchored so the run needs no knowledge of the parent's size.
/// </summary>
public sealed class UiRowLayout : UiLayoutGroup
{
    public UiLayoutDirection Direction = UiLayoutDirection.Horizontal;
    public float Spacing;
    /// <summary>Size given to every child; a zero component keeps the child's own size on that axis.</summary>
    public Vector2 ChildSize;
    /// <summary>Stretches children across the other axis (full height of a row, full width of a column) inside the padding.</summary>
    public bool StretchCross;

    public override void Apply()
    {
        Transform t = Transform;
        bool horizontal = Direction == UiLayoutDirection.Horizontal;
        var (fx, fy) = UiAlignment.Fractions(ChildAlignment);
        float main = horizontal ? fx : fy;

        float total = 0f;
        int count = 0;
        for (int i = 0; i < t.ChildCount; i++)
        {
            UiRect? r = LaidOut(t.GetChild(i));
            if (r == null) continue;
            Vector2 size = SizeOf(r);
            total += horizontal ? size.X : size.Y;
            count++;
        }
        if (count > 1) total += Spacing * (count - 1);

        float cursor = 0f;
        for (int i = 0; i < t.ChildCount; i++)
        {
            UiRect? r = LaidOut(t.GetChild(i));
            if (r == null) continue;
            Vector2 size = SizeOf(r);
            if (horizontal)
            {
                float x = Padding.Left * (1f - main) - Padding.Right * main - main * total + cursor;
                UiAlignment.PlaceMain(r, true, main, x, size.X);
                UiAlignment.PlaceCross(r, false, fy, Padding, StretchCross, size.Y);
                cursor += size.X + Spacing;
            }
            else
            {
                float y = -Padding.Top * (1f - main) + Padding.Bottom * main + main * total - cursor;
                UiAlignment.PlaceMain(r, false, main, y, size.Y);
                UiAlignment.PlaceCross(r, true, fx, Padding, StretchCross, size.X);
                cursor += size.Y + Spacing;
            }
        }
    }

    private Vector2 SizeOf(UiRect r) => new(ChildSize.X > 0f ? ChildSize.X : r.SizeDelta.X, ChildSize.Y > 0f ? ChildSize.Y : r.SizeDelta.Y);
}
