namespace TankBattle.Bench;

/// <summary>A group of measurements. Each prints lines "name: value unit".</summary>
public interface IBenchSuite
{
    /// <summary>Short name used to pick suites on the command line.</summary>
    string Name { get; }
    /// <summary>Needs a window (run under Xvfb); skipped with --headless-only.</summary>
    bool NeedsWindow => false;
    void Run(BenchReport report);
}
