/*
 * Checks how GameLog folds repeated lines in print while the capture keeps each one. The clock is
 * a field that the tests advance by hand, so the one-second window needs no waiting. _printed
 * collects level and text from LinePrinted, which lets a test compare the exact printed sequence.
 */
using TankBattle.Platform.Diagnostics;

namespace TankBattle.Tests.Platform.Diagnostics;

public sealed class GameLogTests
{
    private double _now;
    private readonly List<string> _printed = new();
    private readonly GameLog _log = new();

    public GameLogTests()
    {
        _log.Clock = () => _now;
        _log.LinePrinted += l => _printed.Add(l.Level + " " + l.Text);
        _log.StartCapture();
    }

    [Fact]
    public void A_line_repeated_within_a_second_is_printed_once_then_with_its_count()
    {
        for (int i = 0; i < 60; i++)
        {
            _log.Info("viewing object");
            // Sixty steps of 0.015 s make 0.9 s, so the whole run stays in one window: one line
            // prints and 59 are held back until a different line arrives.
            _now += 1.0 / 60.0 * 0.9;
        }
        Assert.Equal(new[] { "Info viewing object" }, _printed);

        _log.Info("enemy spotted");
        Assert.Equal(new[] { "Info viewing object", "Info viewing object (repeated 59 more times)", "Info enemy spotted" }, _printed);
        // Every line still reaches the capture (and the trace).
        Assert.Equal(61, _log.Captured.Count);
    }

    [Fact]
    public void A_steady_stream_prints_about_once_a_second_with_the_count_of_the_second_before()
    {
        for (int i = 0; i < 150; i++)
        {
            _log.Error("viewing object");
            // At 0.02 s a step, 50 lines fill a second: one prints and 49 are counted. After three
            // seconds Flush writes the last count, as no later line does it.
            _now += 0.02;
        }
        _log.Flush();
        Assert.Equal(new[]
        {
            "Error viewing object", "Error viewing object (repeated 49 more times)",
            "Error viewing object", "Error viewing object (repeated 49 more times)",
            "Error viewing object", "Error viewing object (repeated 49 more times)",
        }, _printed);
    }

    [Theory]
    [InlineData(false, 1.5, 2)]   // the same line after the window prints again
    [InlineData(true, 0.1, 2)]    // the same text at another level is another line
    public void Lines_apart_in_time_or_level_print_each(bool otherLevel, double gap, int printed)
    {
        _log.Info("saved");
        _now += gap;
        if (otherLevel) _log.Error("saved");
        else _log.Info("saved");
        Assert.Equal(printed, _printed.Count);
    }
}
