/*
 * Checks how the save file behaves when storage misbehaves: a full disk, a changed file, a path
 * that is a device or pipe, a read-only run and out-of-range values. Each test works in its own
 * temporary folder, with a disk that can be made to fail and a clock that moves only when told to.
 * Start builds the log, world, runner and an empty record on top of these; the constructor calls
 * it, and a test may call it again with other options. The record under test is the static
 * Kesto_SaveData.Instance, so tests replace it to separate what is in memory from what is on disk,
 * and Dispose resets it.
 */
using System.Diagnostics;
using TankBattle.Game.Framework;
using TankBattle.Platform.Core;
using TankBattle.Platform.Diagnostics;
using TankBattle.Platform.Hosting;
using TankBattle.Tests.Platform.Storage;

namespace TankBattle.Tests.Game.Framework;

public sealed class SaveFileReliabilityTests : IDisposable
{
    private const string ResetLine = "Save file modification detected, Resetting your progress !";

    /// <summary>
    /// A new random name per test instance, so no test sees files left by another.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "tankbattle-tests", Guid.NewGuid().ToString("N"));
    private readonly FlakyDisk _disk = new();
    private readonly ManualClock _clock = new();
    private GameWorld _world = null!;
    private GameLog _log = null!;
    private HeadlessRunner _run = null!;

    public SaveFileReliabilityTests()
    {
        Directory.CreateDirectory(_folder);
        Start();
    }

    /// <summary>
    /// The world is shut down before the folder is deleted, because shutdown may still write a
    /// pending save into it.
    /// </summary>
    public void Dispose()
    {
        Kesto_SaveData.Instance = new Kesto_SaveData();
        _world.Shutdown();
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

    /// <summary>
    /// Folder, disk and clock are kept, while log, world, runner and record are replaced. Capturing
    /// starts before the world is made, so lines logged during its construction count too.
    /// </summary>
    private void Start(bool readOnly = false)
    {
        _log = new GameLog();
        _log.StartCapture();
        _world = new GameWorld(new WorldOptions
        {
            Seed = 1, ThrowOnBehaviourError = true, DataFolder = _folder, Log = _log, Files = _disk, Clock = _clock, ReadOnlyData = readOnly,
        });
        _run = new HeadlessRunner(_world);
        Kesto_SaveData.Instance = new Kesto_SaveData();
    }

    private string SavePath => Path.Combine(_folder, Kesto_LoadSaved.FileName);

    /// <summary>
    /// Reads the coins from disk rather than memory: an empty record is swapped in, filled by a
    /// load, read, and then the previous record is put back so the calling test goes on
    /// undisturbed.
    /// </summary>
    private int StoredCoins()
    {
        Kesto_SaveData kept = Kesto_SaveData.Instance;
        Kesto_SaveData.Instance = new Kesto_SaveData();
        Kesto_LoadSaved.LoadProgress();
        int coins = Kesto_SaveData.Instance.coins;
        Kesto_SaveData.Instance = kept;
        return coins;
    }

    private int Errors => _log.Captured.Count(l => l.Level == LogLevel.Error);

    [Fact]
    public void A_save_made_while_the_disk_was_full_is_written_by_the_next_save_or_by_itself_a_few_seconds_later()
    {
        Kesto_LoadSaved.LoadProgress();
        _disk.Full = true;
        Kesto_SaveData.Instance.coins = 300;
        Kesto_LoadSaved.SaveProgress();
        Kesto_SaveData.Instance.coins = 400;
        Kesto_LoadSaved.SaveProgress();
        // Two saves have failed by now, but only the first one reports an error; the repeat stays
        // quiet.
        Assert.Equal(1, Errors);
        Assert.True(SaveFileWriter.Of(_world).HasPendingWrite);
        // A failed write must not leave its temporary file behind.
        Assert.Empty(Directory.GetFiles(_folder, "*.tmp"));

        // Freed, and no further save: the frame end tries again once the interval is over.
        _disk.Full = false;
        // The clock has not moved yet, so this frame must not retry although the disk has room
        // again.
        _run.Step();
        Assert.True(SaveFileWriter.Of(_world).HasPendingWrite);
        _clock.Advance(SaveFileWriter.Of(_world).RetryInterval);
        _run.Step();

        Assert.False(SaveFileWriter.Of(_world).HasPendingWrite);
        // The pending write holds the latest values: 400 from the second save, not 300 from the
        // first.
        Assert.Equal(400, StoredCoins());
        Assert.Equal(1, Errors);
        Assert.Contains(_log.Captured, l => l.Level == LogLevel.Info && l.Text == $"Save file saved again to {SavePath}.");
    }

    [Fact]
    public void The_end_of_the_run_tries_a_failed_save_once_more_without_waiting()
    {
        Kesto_LoadSaved.LoadProgress();
        _disk.Full = true;
        Kesto_SaveData.Instance.coins = 90;
        Kesto_LoadSaved.SaveProgress();
        _disk.Full = false;

        // The clock is not advanced, so the retry interval cannot be what triggers this write.
        // Dispose calls Shutdown a second time, which has to be harmless.
        _world.Shutdown();

        Assert.Equal(90, StoredCoins());
    }

    [Fact]
    public void A_digest_that_does_not_match_resets_exactly_as_before_and_keeps_no_copy()
    {
        Kesto_SaveData.Instance.coins = 50;
        Kesto_LoadSaved.SaveProgress();
        // Only the value changes and the stored digest stays, so the file is still valid JSON but
        // no longer matches its digest.
        File.WriteAllText(SavePath, File.ReadAllText(SavePath).Replace("\"coins\": 50", "\"coins\": 5000"));

        Kesto_SaveData.Instance = new Kesto_SaveData();
        Kesto_LoadSaved.LoadProgress();

        Assert.Equal(0, Kesto_SaveData.Instance.coins);
        Assert.Single(_log.Captured, l => l.Level == LogLevel.Error && l.Text == ResetLine);
        // One entry in the folder carries the save file's name, which rules out a copy set aside
        // under a longer name.
        Assert.Single(Directory.GetFileSystemEntries(_folder), e => e.Contains(Kesto_LoadSaved.FileName));
    }

    /// <summary>
    /// Unix paths that have no end to read up to: the devices deliver bytes without limit, and a
    /// pipe with no writer blocks the reader.
    /// </summary>
    public static TheoryData<string> SpecialFiles => new() { "/dev/zero", "/dev/urandom", "fifo" };

    [Theory]
    [MemberData(nameof(SpecialFiles))]
    public void A_save_file_that_is_no_plain_file_is_moved_aside_and_never_hangs(string kind)
    {
        if (kind == "fifo") PreferenceStoreReliabilityTests.MakeFifo(SavePath);
        else File.CreateSymbolicLink(SavePath, kind);
        var watch = Stopwatch.StartNew();

        Kesto_LoadSaved.LoadProgress();

        Assert.True(watch.Elapsed < TimeSpan.FromSeconds(5));
        Assert.DoesNotContain(_log.Captured, l => l.Text == ResetLine);
        Assert.Contains("is not a regular file", Assert.Single(_log.Captured, l => l.Level == LogLevel.Error).Text);
        Assert.Single(Directory.GetFileSystemEntries(_folder, Kesto_LoadSaved.FileName + ".unreadable-*"));
        // The path no longer is a link, so the save code now works on a file of its own and not on
        // the device.
        Assert.Null(new FileInfo(SavePath).LinkTarget);
        Assert.Equal(0, StoredCoins());
    }

    [Fact]
    public void A_copy_that_may_only_read_creates_deletes_and_writes_nothing()
    {
        // Replaces the constructor's world with a read-only one over the same folder and disk.
        Start(readOnly: true);
        Kesto_LoadSaved.LoadProgress();
        Kesto_SaveData.Instance.coins = 70;
        Kesto_LoadSaved.SaveProgress();
        // Written directly and not through the disk object, so it does not count as an operation
        // of the save code.
        File.WriteAllText(SavePath, "{ broken");
        Kesto_LoadSaved.LoadProgress();

        Assert.Equal("{ broken", File.ReadAllText(SavePath));
        // The one entry is the broken file the test wrote itself; neither a copy set aside nor a
        // temporary file has joined it.
        Assert.Single(Directory.GetFileSystemEntries(_folder));
        Assert.Empty(_disk.Operations);
    }

    [Fact]
    public void Values_of_a_file_that_passes_its_check_are_brought_into_range()
    {
        // Each value lies outside its range. After the round trip coins go from -40 to 0,
        // simpleLevels from 0 to 1, the volumes from 7 and -1 to 1 and 0, vSync from 9 to 4 and
        // shadowResolution from -2 to 0.
        Kesto_SaveData.Instance = new Kesto_SaveData { coins = -40, simpleLevels = 0, soundVolume = 7f, musicVolume = -1f, vSync = 9, shadowResolution = -2 };
        Kesto_LoadSaved.SaveProgress();

        Kesto_SaveData.Instance = new Kesto_SaveData();
        Kesto_LoadSaved.LoadProgress();

        Kesto_SaveData d = Kesto_SaveData.Instance;
        Assert.Equal((0, 1, 1f, 0f, 4, 0), (d.coins, d.simpleLevels, d.soundVolume, d.musicVolume, d.vSync, d.shadowResolution));
        Assert.DoesNotContain(_log.Captured, l => l.Text == ResetLine);
    }
}
