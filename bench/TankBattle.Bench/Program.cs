using System.Reflection;
using TankBattle.Bench;

// Runs every benchmark suite in this assembly, or only those named on the command line.
// --headless-only skips suites that need a window.
var names = args.Where(a => !a.StartsWith("--", StringComparison.Ordinal)).ToHashSet(StringComparer.OrdinalIgnoreCase);
bool headlessOnly = args.Contains("--headless-only");
var report = new BenchReport();
var suites = Assembly.GetExecutingAssembly().GetTypes()
    .Where(t => typeof(IBenchSuite).IsAssignableFrom(t) && !t.IsAbstract && !t.IsInterface)
    .Select(t => (IBenchSuite)Activator.CreateInstance(t)!)
    .OrderBy(s => s.Name)
    .ToList();
foreach (var suite in suites)
{
    if (names.Count > 0 && !names.Contains(suite.Name)) continue;
    if (headlessOnly && suite.NeedsWindow) continue;
    Console.WriteLine($"# {suite.Name}");
    suite.Run(report);
}
Console.WriteLine("# targets");
PerformanceTargets.Print(report, Console.Out);
