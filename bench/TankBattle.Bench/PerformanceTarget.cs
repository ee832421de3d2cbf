using System.Text.RegularExpressions;

namespace TankBattle.Bench;

/// <summary>
/// A limit a printed figure must keep: its value (or its 99th percentile) below or above a bound.
/// The figure is picked by a pattern over its name, so one target can cover a line per level or mode.
/// </summary>
public sealed class PerformanceTarget
{
    private readonly Regex _figure;

    public PerformanceTarget(string figurePattern, double limit, bool below, bool ofP99 = false)
    {
        _figure = new Regex("^" + figurePattern + "$", RegexOptions.CultureInvariant);
        Limit = limit;
        Below = below;
        OfP99 = ofP99;
    }

    public double Limit { get; }
    public bool Below { get; }
    public bool OfP99 { get; }

    public bool Covers(BenchFigure figure) => _figure.IsMatch(figure.Name);

    public double ValueOf(BenchFigure figure) => OfP99 ? figure.P99 : figure.Value;

    /// <summary>Zero targets ("no garbage") are met only by a figure that rounds to 0.000 as printed.</summary>
    public bool IsMetBy(BenchFigure figure)
    {
        double v = ValueOf(figure);
        if (double.IsNaN(v)) return false;
        if (Limit == 0 && Below) return Math.Round(v, 3) == 0;
        return Below ? v < Limit : v > Limit;
    }

    public string Describe(BenchFigure figure)
    {
        string what = OfP99 ? "p99" : double.IsNaN(figure.P99) ? "value" : "median";
        string unit = OfP99 && figure.Unit == "fps" ? "ms" : figure.Unit;
        string bound = Limit == 0 && Below ? "= 0" : (Below ? "< " : "> ") + BenchReport.Format(Limit);
        return $"{figure.Name}: {what} {BenchReport.Format(ValueOf(figure))} {unit} (target {bound})";
    }
}
