/*
 * Checks that user settings cope with a full disk, with a settings path that is not an ordinary
 * file, and with a read-only world. Each test opens a world on its own temporary folder, with a
 * disk that can be made full, a clock moved by hand and a captured log. Changed settings are
 * written as the world is stepped, and the tests then look at the folder and the log.
 */
using System.Diagnostics;
using TankBattle.Platform.Core;
using TankBattle.Platform.Diagnostics;
using TankBattle.Platform.Hosting;
using TankBattle.Platform.Settings;
using TankBattle.Platform.Storage;
using TankBattle.Tests.Platform.Storage;

namespace TankBattle.Tests.Platform.Settings;

public sealed class SettingsFileReliabilityTests : IDisposable
{
    /// <summary>
    /// A new name for each test instance keeps tests running side by side out of each other's
    /// files.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "tankbattle-tests", Guid.NewGuid().ToString("N"));
    private readonly FlakyDisk _disk = new();
    private readonly ManualClock _clock = new();
    private readonly GameLog _log = new();

    public SettingsFileReliabilityTests()
    {
        Directory.CreateDirectory(_folder);
        _log.StartCapture();
    }

    public void Dispose()
    {
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

    private string FilePath => Path.Combine(_folder, SettingsFile.FileName);

    private GameWorld Open(bool readOnly = false) =>
        new(new WorldOptions { Seed = 1, DataFolder = _folder, Log = _log, Files = _disk, Clock = _clock, ReadOnlyData = readOnly });

    /// <summary>
    /// Reads the file back into new settings, so the value comes from the disk and not from memory.
    /// The separate log keeps this read out of the lines the tests count.
    /// </summary>
    private int StoredFrameCap()
    {
        var s = new UserSettings();
        SettingsFile.Load(FilePath, s, new GameLog());
        return s.FrameCap;
    }

    [Fact]
    public void A_change_made_while_the_disk_was_full_is_written_once_there_is_room()
    {
        GameWorld world = Open();
        var run = new HeadlessRunner(world);
        UserSettings s = SettingsService.Of(world).Settings;
        _disk.Full = true;
        s.FrameCap = 30;
        run.Step();
        s.FrameCap = 144;
        run.Step();
        Assert.False(File.Exists(FilePath));
        // Two changes met the full disk, yet only one error is logged.
        Assert.Single(_log.Captured, l => l.Level == LogLevel.Error);

        _disk.Full = false;
        // Moves time on without waiting. No setting changes after this, so the step has to write
        // the pending value, the later 144 and not 30.
        _clock.Advance(TimeSpan.FromSeconds(10));
        run.Step();

        Assert.Equal(144, StoredFrameCap());
        Assert.Contains(_log.Captured, l => l.Level == LogLevel.Info && l.Text.Contains("saved again"));
        world.Shutdown();
    }

    [Theory]
    [InlineData("/dev/zero")]
    [InlineData("fifo")]
    public void A_settings_file_that_is_no_plain_file_is_moved_aside_without_a_hang(string kind)
    {
        // Reading either kind naively would not end: /dev/zero never runs out of data, and opening
        // a pipe waits for a writer.
        if (kind == "fifo") PreferenceStoreReliabilityTests.MakeFifo(FilePath);
        else File.CreateSymbolicLink(FilePath, kind);
        var watch = Stopwatch.StartNew();

        GameWorld world = Open();
        SettingsService.Of(world);

        Assert.True(watch.Elapsed < TimeSpan.FromSeconds(5));
        Assert.Single(Directory.GetFileSystemEntries(_folder, SettingsFile.FileName + ".corrupt-*"));
        // Assert.Single returns the only element, so this also proves that nothing else was
        // logged.
        Assert.Contains("default settings are used", Assert.Single(_log.Captured).Text);
        world.Shutdown();
    }

    [Fact]
    public void A_copy_that_may_only_read_never_writes_the_settings()
    {
        GameWorld world = Open(readOnly: true);
        var run = new HeadlessRunner(world);
        SettingsService.Of(world).Settings.FrameCap = 30;
        run.Step();
        // Closing the world is included, so neither a step nor the shutdown may leave anything in
        // the folder.
        world.Shutdown();

        Assert.Empty(Directory.GetFileSystemEntries(_folder));
    }
}
