/*
 * Checks where row, column and grid layouts put the children of a panel, against boxes worked out
 * by hand. Panel builds a fixture with the panel and a number of items; a test then adds a layout
 * component, steps a frame so it runs, and reads the items through Box. Boxes are measured from
 * the bottom-left with y up, so positions from top to bottom are falling numbers. The last test
 * calls Apply to lay out again without a frame.
 */
using System.Numerics;
using TankBattle.Platform.Core;
using TankBattle.Platform.Ui;

namespace TankBattle.Tests.Platform.Ui;

public class UiLayoutGroupTests
{
    private static (UiFixture f, SceneObject panel, List<UiRect> children) Panel(int count, Vector2 childSize)
    {
        var f = new UiFixture();
        SceneObject canvas = f.Canvas();
        // 400 x 300 panel with its bottom-left corner at (100, 50).
        SceneObject panel = f.Rect(canvas, new Vector2(300, 200), new Vector2(400, 300), "Panel");
        var children = new List<UiRect>();
        for (int i = 0; i < count; i++)
        {
            SceneObject c = f.World.CreateObject("Item" + i, panel);
            // Items get a size but no position: placing them is the work of the layout that the
            // calling test adds afterwards.
            children.Add(c.AddComponent<UiRect>(r => r.SizeDelta = childSize));
        }
        return (f, panel, children);
    }

    private static UiBox Box(UiFixture f, UiRect r) => UiLayout.BoxOf(r, f.World.Screen);

    [Theory]
    // alignment, expected x of the three 50-wide items (spacing 10, padding left 5 right 15)
    [InlineData(TextAnchor.UpperLeft, 105f, 165f, 225f)]
    [InlineData(TextAnchor.UpperCenter, 210f, 270f, 330f)]   // run of 170 centred in 105..485
    [InlineData(TextAnchor.UpperRight, 315f, 375f, 435f)]
    public void RowPlacesChildrenLeftToRightWithSpacingAndPadding(TextAnchor align, float x0, float x1, float x2)
    {
        var (f, panel, items) = Panel(3, new Vector2(50, 20));
        panel.AddComponent<UiRowLayout>(l => { l.Spacing = 10; l.Padding = new UiPadding(5, 15, 8, 0); l.ChildAlignment = align; });
        f.Runner.Step();

        // The panel spans x 100..500, so the padding leaves 105..485, and the items take 3 x 50 +
        // 2 x 10 = 170. Left starts at 105, right at 485 - 170 = 315, and each next item is 60
        // further.
        Assert.Equal(new[] { x0, x1, x2 }, items.Select(i => Box(f, i).X));
        // Top edge under the top padding (panel top is 350).
        Assert.All(items, i => Assert.Equal(342f, Box(f, i).Y + Box(f, i).Height, 3));
    }

    [Fact]
    public void ColumnStacksFromTheTopAndStretchesAcross()
    {
        var (f, panel, items) = Panel(3, new Vector2(50, 20));
        panel.AddComponent<UiRowLayout>(l =>
        {
            l.Direction = UiLayoutDirection.Vertical; l.Spacing = 4; l.Padding = new UiPadding(10, 20, 6, 0);
            l.ChildSize = new Vector2(0, 30); l.StretchCross = true;
        });
        f.Runner.Step();

        // The top padding puts the first top at 350 - 6 = 344, and each next one is 30 + 4 lower.
        // The height of 30 from ChildSize replaces the items' own 20.
        Assert.Equal(new[] { 344f, 310f, 276f }, items.Select(i => Box(f, i).Y + Box(f, i).Height));
        // The stretched width is 400 - 10 - 20 = 370 from x = 110; the 0 width in ChildSize plays
        // no part.
        Assert.All(items, i => Assert.Equal(new UiBox(110, Box(f, i).Y, 370, 30), Box(f, i)));
    }

    [Fact]
    public void ColumnCentredInTheMiddle()
    {
        var (f, panel, items) = Panel(2, new Vector2(100, 40));
        panel.AddComponent<UiRowLayout>(l => { l.Direction = UiLayoutDirection.Vertical; l.Spacing = 20; l.ChildAlignment = TextAnchor.MiddleCenter; });
        f.Runner.Step();

        // 100 tall run centred in the panel (y 50..350): 250..150.
        Assert.Equal(new UiBox(250, 210, 100, 40), Box(f, items[0]));
        // Below the first box come 20 of spacing and 40 of height: 210 - 60 = 150. The x is the
        // panel's middle, 300, less half of 100.
        Assert.Equal(new UiBox(250, 150, 100, 40), Box(f, items[1]));
    }

    [Fact]
    public void InactiveChildrenTakeNoPlaceAndReturningOnesAreLaidOutAgain()
    {
        var (f, panel, items) = Panel(3, new Vector2(50, 20));
        panel.AddComponent<UiRowLayout>(l => l.Spacing = 10);
        f.Runner.Step();

        items[1].SceneObject.SetActive(false);
        f.Runner.Step();
        // The third item moves into the second place, 100 + 50 + 10 = 160, and goes back to 220
        // when its neighbour returns.
        Assert.Equal(160f, Box(f, items[2]).X);

        items[1].SceneObject.SetActive(true);
        f.Runner.Step();
        Assert.Equal(220f, Box(f, items[2]).X);
    }

    [Fact]
    public void ChildAddedLaterIsPlacedByTheNextFrame()
    {
        var (f, panel, items) = Panel(1, new Vector2(50, 20));
        panel.AddComponent<UiRowLayout>(l => l.Spacing = 10);
        f.Runner.Step();
        SceneObject extra = f.World.CreateObject("Extra", panel);
        var r = extra.AddComponent<UiRect>(x => x.SizeDelta = new Vector2(30, 20));
        f.Runner.Step();
        Assert.Equal(160f, Box(f, r).X);
    }

    [Theory]
    // columns setting, expected columns used for 5 cells of 80 with spacing 10 in a 400 wide panel (padding 10 each side)
    [InlineData(2, 2)]
    [InlineData(0, 4)]  // (380 + 10) / 90 = 4 fit
    [InlineData(9, 5)]  // never more columns than cells
    public void GridFillsRowByRow(int columns, int expectedColumns)
    {
        var (f, panel, items) = Panel(5, new Vector2(10, 10));
        var grid = panel.AddComponent<UiGridLayout>(g =>
        {
            g.CellSize = new Vector2(80, 60); g.Spacing = new Vector2(10, 5); g.Padding = UiPadding.All(10); g.Columns = columns;
        });
        f.Runner.Step();

        // A set column count is cut to the number of cells, not to the width: five columns reach x
        // = 110 + 4 x 90 + 80 = 550, past the panel's right edge at 500.
        Assert.Equal(expectedColumns, grid.ColumnsUsed);
        for (int i = 0; i < items.Count; i++)
        {
            int c = i % expectedColumns, row = i / expectedColumns;
            // Columns are 80 + 10 apart and rows 60 + 5. The first row's top is 350 - 10 = 340,
            // and a box's y is its bottom, hence the further 60.
            Assert.Equal(new UiBox(110 + c * 90, 340 - 60 - row * 65, 80, 60), Box(f, items[i]));
        }
    }

    [Fact]
    public void ApplyOnDemandPicksUpChangedSettings()
    {
        var (f, panel, items) = Panel(2, new Vector2(50, 20));
        var row = panel.AddComponent<UiRowLayout>();
        f.Runner.Step();
        Assert.Equal(150f, Box(f, items[1]).X);
        // The new spacing takes effect through Apply with no frame between: 100 + 50 + 25 = 175,
        // where the default of no spacing gave 150.
        row.Spacing = 25;
        row.Apply();
        Assert.Equal(175f, Box(f, items[1]).X);
    }
}
