using System.Diagnostics;

namespace TankBattle.Bench;

/// <summary>Times each of a run of repetitions (frames, steps, searches) without allocating while it runs.</summary>
public static class SampleClock
{
    /// <summary>Milliseconds each call of <paramref name="once"/> took, <paramref name="count"/> calls in a row.</summary>
    public static double[] Milliseconds(int count, Action once)
    {
        var ticks = new long[count];
        for (int i = 0; i < count; i++)
        {
            long start = Stopwatch.GetTimestamp();
            once();
            ticks[i] = Stopwatch.GetTimestamp() - start;
        }
        var ms = new double[count];
        for (int i = 0; i < count; i++) ms[i] = ticks[i] * 1000.0 / Stopwatch.Frequency;
        return ms;
    }

    /// <summary>The samples scaled (e.g. milliseconds to microseconds, or a frame's time to a time per call).</summary>
    public static double[] Scaled(double[] samples, double factor)
    {
        var scaled = new double[samples.Length];
        for (int i = 0; i < samples.Length; i++) scaled[i] = samples[i] * factor;
        return scaled;
    }
}
