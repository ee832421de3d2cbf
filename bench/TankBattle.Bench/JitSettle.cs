using System.Diagnostics;
using System.Runtime;

namespace TankBattle.Bench;

/// <summary>
/// Runs a piece of work over and over until the JIT has settled on its final code: timed runs of
/// fresh code would partly measure first-tier code and tell how soon the runtime recompiles.
/// </summary>
internal static class JitSettle
{
    /// <summary>
    /// Runs <paramref name="step"/> at least <paramref name="minSteps"/> times and then until nothing
    /// has been compiled for <paramref name="quietSeconds"/> of wall time, <paramref name="maxSteps"/>
    /// at most; returns how many times it ran.
    /// </summary>
    public static int Run(Action step, double quietSeconds, int maxSteps, int minSteps = 0)
    {
        var quiet = Stopwatch.StartNew();
        long compiled = JitInfo.GetCompiledMethodCount();
        int steps = 0;
        while (steps < maxSteps && (steps < minSteps || quiet.Elapsed.TotalSeconds < quietSeconds))
        {
            step();
            steps++;
            long now = JitInfo.GetCompiledMethodCount();
            if (now != compiled)
            {
                compiled = now;
                quiet.Restart();
            }
        }
        return steps;
    }
}
