namespace TankBattle.Bench;

/// <summary>
/// The game's performance budget, checked against whatever figures a run printed: a run of
/// `battle levels core` (with a display for the window lines) ends with each of them met or not.
/// </summary>
public static class PerformanceTargets
{
    public static readonly IReadOnlyList<PerformanceTarget> All = new[]
    {
        // Battle simulation.
        new PerformanceTarget(@"battle \(armed\) simulation per frame", 0.6, below: true),
        new PerformanceTarget(@"battle \(armed, 100 tanks\) simulation per frame", 2.0, below: true),
        // No garbage once a battle has settled.
        new PerformanceTarget(@"battle \(.*\) allocated per steady frame.*", 0, below: true),
        new PerformanceTarget(@"mode \d+ level \d+ headless garbage per frame", 0, below: true),
        new PerformanceTarget(@"allocated per frame: dispatch of .*", 0, below: true),
        new PerformanceTarget(@"garbage .*: (all frames|frames without a tank arriving|other threads)", 0, below: true),
        // Battle start.
        new PerformanceTarget(@"first battle: scene build and first two frames", 100, below: true),
        new PerformanceTarget(@"later battle: scene build and first two frames", 100, below: true),
        // The window, hardest level of each mode, vsync and cap off.
        new PerformanceTarget(@"mode \d+ level \d+ window 1280x720", 75, below: false),
        new PerformanceTarget(@"mode \d+ level \d+ window 1280x720", 20, below: true, ofP99: true),
        new PerformanceTarget(@"mode \d+ level \d+ window capped at 60 fps.*", 1.5, below: true),
        // Engine.
        new PerformanceTarget(@"dispatch per behaviour call", 5, below: true),
        new PerformanceTarget(@"path search between random points", 100, below: true),
        new PerformanceTarget(@"path search between random points, slowest", 2000, below: true),
        new PerformanceTarget(@"physics step, 50 tank bodies .*", 1, below: true),
        new PerformanceTarget(@"program start to its first frame.*", 0.5, below: true),
    };

    /// <summary>Prints one line per figure a target covers, then how many were met; false if any was missed.</summary>
    public static bool Print(BenchReport report, TextWriter output)
    {
        int met = 0, checkedCount = 0;
        foreach (BenchFigure figure in report.Figures)
            foreach (PerformanceTarget target in All)
            {
                if (!target.Covers(figure)) continue;
                bool ok = target.IsMetBy(figure);
                checkedCount++;
                if (ok) met++;
                output.WriteLine($"{(ok ? "met    " : "MISSED ")} {target.Describe(figure)}");
            }
        if (checkedCount == 0) return true;
        output.WriteLine($"{met} of {checkedCount} targets met");
        return met == checkedCount;
    }
}
