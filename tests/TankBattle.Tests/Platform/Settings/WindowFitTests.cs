/*
 * Checks the window size chosen for a first start and whether a remembered window position is
 * still usable.
 */
using TankBattle.Platform.Settings;

namespace TankBattle.Tests.Platform.Settings;

public sealed class WindowFitTests
{
    [Theory]
    [InlineData(1920, 1080, 1536, 864)]
    [InlineData(2560, 1440, 2048, 1152)]
    [InlineData(1280, 1024, 1024, 576)]
    [InlineData(3440, 1440, 2048, 1152)]
    [InlineData(1366, 768, 1088, 612)]
    [InlineData(640, 480, 512, 288)]
    [InlineData(320, 240, 480, 270)]
    [InlineData(0, 0, 1280, 720)]
    public void A_first_window_is_the_largest_16_by_9_size_within_80_percent_of_the_desktop(int dw, int dh, int w, int h)
    {
        Assert.Equal((w, h), WindowFit.FirstStart(dw, dh));
        // Small desktops are left out because the 480 by 270 floor can exceed 80 percent, as at
        // 320 by 240.
        if (dw >= 800) Assert.True(w <= dw * 0.8f && h <= dh * 0.8f);
    }

    /// <summary>
    /// The window is 1280 wide: x of -1260 leaves 20 columns visible, too few, while -1200 leaves
    /// 80.
    /// </summary>
    [Theory]
    [InlineData(100, 100, true)]
    [InlineData(-1260, 100, false)]
    [InlineData(-1200, 100, true)]
    [InlineData(1900, 100, false)]
    [InlineData(100, 1070, false)]
    public void A_remembered_place_counts_only_when_the_window_would_show(int x, int y, bool shows) =>
        Assert.Equal(shows, WindowFit.OnDesktop(x, y, 1280, 1920, 1080));
}
