using System.Diagnostics;

namespace TankBattle.Bench;

/// <summary>
/// The game as a player starts it: the built program launched as a process until it has run its
/// first frame and quit (so the figure also holds its shutdown), headless and, with a display, in a
/// window. Each run gets an empty data folder, as on a first start.
/// </summary>
public sealed class StartupBench : IBenchSuite
{
    private const int Runs = 7;

    public string Name => "startup";

    public void Run(BenchReport report)
    {
        string? program = Program();
        if (program == null)
        {
            Console.WriteLine("startup: the game's program is not next to the bench; skipped");
            return;
        }
        Measure(report, program, "headless", "--headless");
        bool window = !Environment.GetCommandLineArgs().Contains("--headless-only") && !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));
        if (window) Measure(report, program, "window", "--no-vsync");
        else Console.WriteLine("startup: window figure skipped (no display)");
    }

    private static void Measure(BenchReport report, string program, string kind, string mode)
    {
        var seconds = new List<double>(Runs);
        // The first launch pays for the disk cache; it is not counted.
        for (int i = 0; i <= Runs; i++)
        {
            double s = Launch(program, mode);
            if (double.IsNaN(s)) return;
            if (i > 0) seconds.Add(s);
        }
        report.Times($"program start to its first frame and exit ({kind})", seconds, "s");
    }

    private static double Launch(string program, string mode)
    {
        string data = Path.Combine(Path.GetTempPath(), "tankbattle-startup-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(data);
        try
        {
            var start = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            foreach (string a in new[] { mode, "--frames", "1", "--no-ads", "--seed", "1", "--data-dir", data }) start.ArgumentList.Add(a);
            var clock = Stopwatch.StartNew();
            using Process p = Process.Start(start)!;
            p.StandardOutput.ReadToEnd();
            string errors = p.StandardError.ReadToEnd();
            p.WaitForExit();
            clock.Stop();
            if (p.ExitCode != 0)
            {
                Console.WriteLine($"startup: the game exited with {p.ExitCode}: {errors.Trim()}");
                return double.NaN;
            }
            return clock.Elapsed.TotalSeconds;
        }
        finally
        {
            try { Directory.Delete(data, recursive: true); } catch (IOException) { }
        }
    }

    /// <summary>The game's launcher, copied next to the bench by the project reference.</summary>
    private static string? Program()
    {
        string dir = AppContext.BaseDirectory;
        foreach (string name in new[] { "tankbattle", "tankbattle.exe" })
        {
            string path = Path.Combine(dir, name);
            if (File.Exists(path)) return path;
        }
        return null;
    }
}
