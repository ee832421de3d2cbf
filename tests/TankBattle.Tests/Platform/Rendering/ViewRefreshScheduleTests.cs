/*
 * Checks the schedule that decides frame by frame whether a cached image must be redrawn. Each
 * call to Due stands for one frame: it takes the frame's duration and whether the image still
 * covers the view, and moves the schedule on, so the number and order of calls matter. Time is
 * passed in as plain numbers, which keeps the tests free of any real clock.
 */
using TankBattle.Platform.Rendering;

namespace TankBattle.Tests.Platform.Rendering;

public class ViewRefreshScheduleTests
{
    /// <summary>
    /// The image is said to cover the view on each frame, so redraws here come from the schedule
    /// alone. The schedule keeps its progress for the caller.
    /// </summary>
    private static int RedrawsOver(ViewRefreshSchedule s, float frameTime, int frames)
    {
        int n = 0;
        for (int i = 0; i < frames; i++)
            if (s.Due(frameTime, covers: true)) n++;
        return n;
    }

    [Theory]
    [InlineData(12f, 60f, 5f)]
    [InlineData(12f, 30f, 5f)]
    [InlineData(12f, 144f, 5f)]
    [InlineData(15f, 60f, 4f)]
    [InlineData(12f, 7f, 3f)]
    public void RedrawsAtItsRateOrEveryFrameWhenFramesAreSlower(float rate, float fps, float seconds)
    {
        var s = new ViewRefreshSchedule(rate);
        int frames = (int)MathF.Round(fps * seconds);
        // There cannot be more redraws than frames: 12 Hz at 7 frames a second for 3 seconds gives
        // 21, not 36. One redraw either way is allowed for the first frame and for rounding.
        int expected = (int)MathF.Round(MathF.Min(rate, fps) * seconds);
        Assert.InRange(RedrawsOver(s, 1f / fps, frames), expected - 1, expected + 1);
    }

    [Fact]
    public void At60FramesA12HzMapIsDrawnOnTheFirstFrameAndEveryFifthAfter()
    {
        var s = new ViewRefreshSchedule(12f);
        var due = new List<int>();
        for (int i = 0; i < 21; i++)
            if (s.Due(1f / 60f, covers: true)) due.Add(i);
        // One redraw per 60 / 12 = 5 frames, so five added steps of 1/60 s must count as a full
        // interval despite rounding.
        Assert.Equal(new[] { 0, 5, 10, 15, 20 }, due);
    }

    [Fact]
    public void AnImageThatNoLongerCoversTheViewIsRedrawnAtOnceAndTheCountStartsAgain()
    {
        var s = new ViewRefreshSchedule(12f);
        Assert.True(s.Due(1f / 60f, true));
        Assert.False(s.Due(1f / 60f, true));
        Assert.False(s.Due(1f / 60f, true));
        Assert.True(s.Due(1f / 60f, covers: false));
        // The next redraw comes five frames after the forced one, not five after the first.
        for (int i = 0; i < 4; i++) Assert.False(s.Due(1f / 60f, true));
        Assert.True(s.Due(1f / 60f, true));
    }

    [Fact]
    public void ALongFrameGivesOneRedrawNotABurst()
    {
        var s = new ViewRefreshSchedule(12f);
        s.Due(1f / 60f, true);
        // Two seconds hold 24 intervals at 12 Hz, yet the missed ones are dropped: the next five
        // frames bring just one redraw.
        Assert.True(s.Due(2f, true));
        Assert.Equal(1, RedrawsOver(s, 1f / 60f, 5));
    }

    [Fact]
    public void AnInvalidatedImageIsDrawnOnTheNextFrame()
    {
        var s = new ViewRefreshSchedule(12f);
        s.Due(1f / 60f, true);
        s.Invalidate();
        // With no time passing, only the invalidation can make this frame due, and the redraw uses
        // it up.
        Assert.True(s.Due(0f, true));
        Assert.False(s.Due(0f, true));
    }

    /// <summary>
    /// NaN needs its own case because a plain "rate &lt;= 0" comparison is false for it.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(-3f)]
    [InlineData(float.NaN)]
    public void ARateThatIsNotPositiveIsRefused(float rate) =>
        Assert.Throws<ArgumentOutOfRangeException>(() => new ViewRefreshSchedule(rate));
}
