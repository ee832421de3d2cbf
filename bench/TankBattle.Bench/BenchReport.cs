using System.Globalization;

namespace TankBattle.Bench;

/// <summary>
/// Prints figures as "name: value unit" lines, and timings as their median and 99th percentile;
/// keeps every printed figure so the run can end with the performance targets it met.
/// </summary>
public sealed class BenchReport
{
    private readonly Dictionary<string, BenchFigure> _figures = new(StringComparer.Ordinal);
    private readonly List<string> _order = new();

    /// <summary>Figures printed so far, in the order they were printed.</summary>
    public IEnumerable<BenchFigure> Figures
    {
        get { foreach (string name in _order) yield return _figures[name]; }
    }

    public void Figure(string name, double value, string unit)
    {
        Keep(new BenchFigure(name, value, double.NaN, unit));
        Console.WriteLine($"{name}: {Format(value)} {unit}");
    }

    /// <summary>One line: the median and the 99th percentile of the samples.</summary>
    public void Times(string name, IReadOnlyList<double> samples, string unit)
    {
        (double median, double p99) = Spread(samples);
        Keep(new BenchFigure(name, median, p99, unit));
        Console.WriteLine($"{name}: {Format(median)} {unit} median, {Format(p99)} {unit} p99");
    }

    /// <summary>One line for a run of frame times: frames a second at the median frame, and the 99th-percentile frame in ms.</summary>
    public void FrameRate(string name, IReadOnlyList<double> frameMilliseconds)
    {
        (double median, double p99) = Spread(frameMilliseconds);
        double fps = 1000.0 / median;
        Keep(new BenchFigure(name, fps, p99, "fps"));
        Console.WriteLine($"{name}: {Format(fps)} fps median, {p99.ToString("0.##", CultureInfo.InvariantCulture)} ms p99 frame");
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

    internal static string Format(double v) => v.ToString("0.###", CultureInfo.InvariantCulture);

    private void Keep(BenchFigure figure)
    {
        if (!_figures.ContainsKey(figure.Name)) _order.Add(figure.Name);
        _figures[figure.Name] = figure;
    }
}
