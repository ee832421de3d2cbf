using System.Globalization;

namespace TankBattle.Bench;

/// <summary>Prints figures as "name: value unit" lines.</summary>
public sealed class BenchReport
{
    public void Figure(string name, double value, string unit) =>
        Console.WriteLine($"{name}: {value.ToString("0.###", CultureInfo.InvariantCulture)} {unit}");
}
