/*
 * Exercises the checks on output files: before a run, that a trace or screenshot does not aim at
 * the game's own data and that the screenshot can be written; after it, that the picture arrived
 * whole. Each check returns null for an acceptable path and a message otherwise. The tests use
 * real files, and xUnit creates a new instance for each case, so the constructor and Dispose give
 * every case a folder of its own.
 */
using TankBattle.Launch;

namespace TankBattle.Tests.Launch;

public sealed class OutputPathGuardTests : IDisposable
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), "tankbattle-tests", Guid.NewGuid().ToString("N"));
    private string Data => Path.Combine(_root, "data");

    /// <summary>
    /// This creates _root as well, which Dispose relies on, since deleting a missing folder throws.
    /// </summary>
    public OutputPathGuardTests() => Directory.CreateDirectory(Data);

    public void Dispose() => Directory.Delete(_root, recursive: true);

    [Theory]
    [InlineData("preferences.json")]
    [InlineData("SavedData.json")]
    [InlineData("analytics.jsonl")]
    [InlineData("analytics.jsonl.2")]
    [InlineData("preferences.json.corrupt-20260101000000")]
    [InlineData(".lock")]
    [InlineData("settings.json")]
    [InlineData("")]
    public void Trace_and_screenshot_may_not_aim_at_a_data_file(string name)
    {
        // None of these files is created, so the refusal must go by name and place rather than by
        // what exists on disk.
        string path = name.Length == 0 ? Data : Path.Combine(Data, name);
        Assert.NotNull(OutputPathGuard.DataFileProblem("--trace", path, Data));
        Assert.NotNull(OutputPathGuard.CommandLineProblem(new CommandLineOptions { DataDir = Data, ScreenshotPath = path }));
    }

    [Fact]
    public void A_data_file_reached_through_a_link_or_a_dotted_path_is_refused_too()
    {
        string linkedFolder = Path.Combine(_root, "linked");
        Directory.CreateSymbolicLink(linkedFolder, Data);
        string linkedFile = Path.Combine(_root, "prefs-link.json");
        // The link's target does not exist, so the guard has to follow a dangling link and judge
        // it by where it points.
        File.CreateSymbolicLink(linkedFile, Path.Combine(Data, "preferences.json"));

        Assert.NotNull(OutputPathGuard.DataFileProblem("--trace", Path.Combine(linkedFolder, "preferences.json"), Data));
        Assert.NotNull(OutputPathGuard.DataFileProblem("--trace", linkedFile, Data));
        // Path.Combine keeps the two dots, so resolving them is left to the guard.
        Assert.NotNull(OutputPathGuard.DataFileProblem("--trace", Path.Combine(Data, "..", "data", "SavedData.json"), Data));
    }

    [Theory]
    [InlineData("trace.jsonl")]
    [InlineData("data-notes/preferences.json")]
    public void Other_files_may_be_written(string relative)
    {
        // The folder data-notes starts with the same letters as data but lies beside it, so
        // comparing bare string prefixes would refuse it wrongly.
        string path = Path.Combine(_root, relative);
        Assert.Null(OutputPathGuard.DataFileProblem("--trace", path, Data));
        Assert.Null(OutputPathGuard.DataFileProblem("--trace", Path.Combine(Data, "my-trace.jsonl"), Data));
    }

    [Fact]
    public void A_screenshot_path_is_checked_before_the_run()
    {
        // The check creates the missing parent folder as a side effect but must leave no file
        // behind.
        Assert.Null(OutputPathGuard.ScreenshotProblem(Path.Combine(_root, "shots", "a.png")));
        Assert.True(Directory.Exists(Path.Combine(_root, "shots")));
        Assert.Empty(Directory.GetFiles(Path.Combine(_root, "shots")));

        Assert.Contains(".png", OutputPathGuard.ScreenshotProblem(Path.Combine(_root, "a.jpg")));
        // An ordinary file stands where the parent folder would have to be, so that folder cannot
        // be created.
        string blocker = Path.Combine(_root, "blocker");
        File.WriteAllText(blocker, "x");
        Assert.NotNull(OutputPathGuard.ScreenshotProblem(Path.Combine(blocker, "a.png")));
        Directory.CreateDirectory(Path.Combine(_root, "dir.png"));
        Assert.NotNull(OutputPathGuard.ScreenshotProblem(Path.Combine(_root, "dir.png")));
    }

    [Fact]
    public void A_missing_empty_or_cut_short_screenshot_is_no_success()
    {
        // One path passes through each state in turn: missing, empty, start without end, end
        // without start, and both.
        string path = Path.Combine(_root, "shot.png");
        Assert.Contains("not written", OutputPathGuard.WrittenScreenshotProblem(path));
        File.WriteAllBytes(path, Array.Empty<byte>());
        Assert.Contains("empty", OutputPathGuard.WrittenScreenshotProblem(path));
        byte[] signature = { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A };
        byte[] end = { 0, 0, 0, 0, (byte)'I', (byte)'E', (byte)'N', (byte)'D', 0xAE, 0x42, 0x60, 0x82 };
        byte[] body = new byte[40];
        File.WriteAllBytes(path, signature.Concat(body).ToArray());
        Assert.Contains("cut short", OutputPathGuard.WrittenScreenshotProblem(path));
        File.WriteAllBytes(path, body.Concat(end).ToArray());
        Assert.Contains("no PNG", OutputPathGuard.WrittenScreenshotProblem(path));
        // The 40 zero bytes in the middle are no image data, yet the file passes, so the check
        // does not require the picture to decode.
        File.WriteAllBytes(path, signature.Concat(body).Concat(end).ToArray());
        Assert.Null(OutputPathGuard.WrittenScreenshotProblem(path));
    }
}
