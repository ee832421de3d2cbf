/*
 * Starts the built program as a child process and checks its exit code, its error output and that
 * the preferences file in the data folder is unchanged. Each test writes that file, calls Run with
 * a conflicting set-up, then compares the content with what it wrote.
 */
using System.Diagnostics;
using TankBattle.Platform.Storage;

namespace TankBattle.Tests.Desktop;

/// <summary>The program itself, started as players and scripts start it, on a throw-away data folder.</summary>
public sealed class ProgramExitTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test, so every test gets its own folder, deleted again
    /// by Dispose.
    /// </summary>
    private readonly string _data = Path.Combine(Path.GetTempPath(), "tankbattle-tests", Guid.NewGuid().ToString("N"));

    public ProgramExitTests() => Directory.CreateDirectory(_data);

    public void Dispose() => Directory.Delete(_data, recursive: true);

    private static (int exit, string stderr) Run(params string[] args)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        start.ArgumentList.Add(WindowProgram.File);
        foreach (string a in args) start.ArgumentList.Add(a);
        using Process p = Process.Start(start)!;
        // Both pipes are drained at once; if output were left unread, a full pipe would block the
        // child and error output would never end.
        Task<string> stdout = p.StandardOutput.ReadToEndAsync();
        string stderr = p.StandardError.ReadToEnd();
        Assert.True(p.WaitForExit(60_000), "the program did not end");
        _ = stdout.Result;
        return (p.ExitCode, stderr);
    }

    [Fact]
    public void A_second_headless_copy_on_a_taken_data_folder_exits_2_with_one_line_and_writes_nothing()
    {
        // The lock is held until the test method ends, so the child meets a taken folder.
        File.WriteAllText(Path.Combine(_data, PreferenceStore.FileName), "{\"int\":{\"coins\":5}}");
        using DataFolderLock? first = DataFolderLock.TryTakeOrRefuse(_data, out _);

        (int exit, string stderr) = Run("--headless", "--frames", "5", "--data-dir", _data);

        Assert.Equal(2, exit);
        Assert.Contains("another copy of the game is using the data folder", stderr);
        Assert.Single(stderr.TrimEnd().Split('\n'));
        Assert.Equal("{\"int\":{\"coins\":5}}", File.ReadAllText(Path.Combine(_data, PreferenceStore.FileName)));
    }

    [Fact]
    public void A_trace_aimed_at_the_preferences_exits_2_and_leaves_them_whole()
    {
        string prefs = Path.Combine(_data, PreferenceStore.FileName);
        File.WriteAllText(prefs, "{\"int\":{\"coins\":5}}");

        (int exit, string stderr) = Run("--headless", "--frames", "5", "--data-dir", _data, "--trace", prefs);

        Assert.Equal(2, exit);
        Assert.Contains("one of the game's data files", stderr);
        // Stack trace lines of .NET begin this way, so an unhandled exception would fail here.
        Assert.DoesNotContain("   at ", stderr);
        Assert.Equal("{\"int\":{\"coins\":5}}", File.ReadAllText(prefs));
    }
}
