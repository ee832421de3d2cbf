namespace TankBattle.Bench;

/// <summary>One printed figure: its value (the median, for timings), the 99th percentile where it has one, and its unit.</summary>
public readonly record struct BenchFigure(string Name, double Value, double P99, string Unit);
