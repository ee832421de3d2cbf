using System.Globalization;

namespace TankBattle.Bench;

/// <summary>Prints figures as "name: value unit" lines, and timings as their median and 99th percentile.</summary>
public sealed class BenchReport
{
    public void Figure(string name, double value, string unit) =>
        Console.WriteLine($"{name}: {Format(value)} {unit}");

    /// <summary>One line: the median and the 99th percentile of the samples.</summary>
    public void Times(string name, IReadOnlyList<double> samples, string unit)
    {
        (double median, double p99) = Spread(samples);
        Console.WriteLine($"{name}: {Format(median)} {unit} median, {Format(p99)} {unit} p99");
    }

    /// <summary>Median and 99th percentile (nearest rank).</summary>
    public static (double Median, double P99) Spread(IReadOnlyList<double> samples)
    {
        if (samples.Count == 0) return (double.NaN, double.NaN);
        double[] sorted = samples.ToArray();
        Array.Sort(sorted);
        double median = sorted.Length % 2 == 1 ? sorted[sorted.Length / 2] : 0.5 * (sorted[sorted.Length / 2 - 1] + sorted[sorted.Length / 2]);
        int rank = Math.Clamp((int)Math.Ceiling(0.99 * sorted.Length) - 1, 0, sorted.Length - 1);
        return (median, sorted[rank]);
    }

    private static string Format(double v) => v.ToString("0.###", CultureInfo.InvariantCulture);
}
