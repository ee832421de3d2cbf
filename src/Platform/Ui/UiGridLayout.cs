using System.Numerics;
using TankBattle.Platform.Core;

namespace TankBattle.Platform.Ui;

/// <summary>
/// Places the active children of its object in a grid of equal cells, row by row from the top
/// left: cell size, spacing between cells, padding, a fixed number of columns (or as many as fit
/// the rectangle's width when 0), the whole block aligned by <see cref="ChildAlignment"/>.
/// Applied on activation, whenever the widget tree changes, and by <see cref="Apply"/>.
/// </summary>
public sealed class UiGridLayout : UiLayoutGroup
{
    public Vector2 CellSize = new(100f, 100f);
    public Vector2 Spacing;
    /// <summary>Cells per row; 0 fits as many as the rectangle's width allows.</summary>
    public int Columns;

    /// <summary>Columns used by the last <see cref="Apply"/>.</summary>
    [field: NotCopied] public int ColumnsUsed { get; private set; }

    public override void Apply()
    {
        Transform t = Transform;
        int count = 0;
        for (int i = 0; i < t.ChildCount; i++) if (LaidOut(t.GetChild(i)) != null) count++;

        int cols = Columns > 0 ? Columns : FittingColumns();
        cols = Math.Max(1, Math.Min(cols, Math.Max(1, count)));
        int rows = count == 0 ? 0 : (count + cols - 1) / cols;
        ColumnsUsed = cols;

        var (fx, fy) = UiAlignment.Fractions(ChildAlignment);
        float totalW = cols * CellSize.X + (cols - 1) * Spacing.X;
        float totalH = rows * CellSize.Y + Math.Max(0, rows - 1) * Spacing.Y;

        int k = 0;
        for (int i = 0; i < t.ChildCount; i++)
        {
            UiRect? r = LaidOut(t.GetChild(i));
            if (r == null) continue;
            int c = k % cols, row = k / cols;
            float x = Padding.Left * (1f - fx) - Padding.Right * fx - fx * totalW + c * (CellSize.X + Spacing.X);
            float y = -Padding.Top * (1f - fy) + Padding.Bottom * fy + fy * totalH - row * (CellSize.Y + Spacing.Y);
            UiAlignment.PlaceMain(r, true, fx, x, CellSize.X);
            UiAlignment.PlaceMain(r, false, fy, y, CellSize.Y);
            k++;
        }
    }

    private int FittingColumns()
    {
        UiRect? own = GetComponent<UiRect>();
        if (own == null) return 1;
        float width = UiLayout.BoxOf(own, World.Screen).Width - Padding.Left - Padding.Right;
        float step = CellSize.X + Spacing.X;
        return step > 0f ? Math.Max(1, (int)((width + Spacing.X) / step)) : 1;
    }
}
