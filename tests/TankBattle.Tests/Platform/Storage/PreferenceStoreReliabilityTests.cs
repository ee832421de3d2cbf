/*
 * Tests how the preference store and its helpers behave when storage goes wrong: full disks,
 * damaged or special files, links, and two copies of the game on one folder. Open builds a world
 * on a folder of the test's own, with a disk that can fail and a clock moved by hand. Tests change
 * preferences, step the runner to trigger a save, then compare the disk with the log and the
 * player's notices. The lock and move-aside tests call those helpers directly, without a world in
 * most cases.
 */
using System.Diagnostics;
using TankBattle.Platform.Core;
using TankBattle.Platform.Diagnostics;
using TankBattle.Platform.Hosting;
using TankBattle.Platform.Storage;

namespace TankBattle.Tests.Platform.Storage;

public sealed class PreferenceStoreReliabilityTests : IDisposable
{
    /// <summary>
    /// The random part gives each test instance its own folder, so tests running side by side
    /// cannot see each other's files.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "tankbattle-tests", Guid.NewGuid().ToString("N"));
    private readonly FlakyDisk _disk = new();
    private readonly ManualClock _clock = new();

    public PreferenceStoreReliabilityTests() => Directory.CreateDirectory(_folder);

    public void Dispose()
    {
        // Recursive because tests leave subfolders, links and files moved aside behind.
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

    private string FilePath => Path.Combine(_folder, PreferenceStore.FileName);

    /// <summary>
    /// Builds the world on the shared fake disk and clock, so a test can make writes fail or let
    /// time pass after opening. Capture starts first because the preference file is already read
    /// while the world is being built.
    /// </summary>
    private (GameWorld world, GameLog log, HeadlessRunner run) Open(bool readOnly = false)
    {
        var log = new GameLog();
        log.StartCapture();
        var world = new GameWorld(new WorldOptions
        {
            Seed = 1, ThrowOnBehaviourError = true, DataFolder = _folder, Log = log, Files = _disk, Clock = _clock, ReadOnlyData = readOnly,
        });
        return (world, log, new HeadlessRunner(world));
    }

    /// <summary>
    /// Reads the file with a separate store on the same folder, past the world's memory and the
    /// fake disk. It therefore shows what a later run would find, and gives 0 when the key is
    /// missing.
    /// </summary>
    private int StoredCoins() => new PreferenceStore(_folder, new GameLog()).GetInt("coins");

    private static int Errors(GameLog log) => log.Captured.Count(l => l.Level == LogLevel.Error);

    // ---- a failed write ------------------------------------------------------------------

    [Fact]
    public void Wins_made_while_the_disk_was_full_are_written_at_the_next_change_once_it_is_free()
    {
        // One good save comes first, so the file has a known value of 1 that the failed writes
        // must leave intact.
        var (world, log, run) = Open();
        world.Prefs.SetInt("coins", 1);
        run.Step();
        Assert.Equal(1, StoredCoins());

        _disk.Full = true;
        // Four wins, each with a step of its own, give four changes that cannot be saved but must
        // produce a single error.
        for (int win = 2; win <= 5; win++)
        {
            world.Prefs.SetInt("coins", win);
            run.Step();
        }
        Assert.Equal(1, StoredCoins());
        Assert.Equal(1, Errors(log));
        // Every failed write leaves a half-filled temporary file at first, so an empty result
        // proves they are cleaned up.
        Assert.Empty(Directory.GetFiles(_folder, "*.tmp"));
        Assert.Contains(world.App.Notices.All, n => n.Text.StartsWith("Progress cannot be saved", StringComparison.Ordinal));

        _disk.Full = false;
        // A different key is changed on purpose. A save writes the whole store, so the 5 coins
        // held in memory go to disk along with it.
        world.Prefs.SetInt("Level", 4);
        run.Step();

        Assert.Equal(5, StoredCoins());
        Assert.False(world.Prefs.HasUnsavedChanges);
        Assert.Equal(1, Errors(log));
        Assert.Contains(log.Captured, l => l.Level == LogLevel.Info && l.Text == $"Preferences saved again to {FilePath}.");
    }

    [Fact]
    public void Without_a_new_change_a_failed_write_is_tried_again_after_the_retry_interval()
    {
        var (world, log, run) = Open();
        _disk.Full = true;
        world.Prefs.SetInt("coins", 9);
        run.Step();
        // Later counts are compared with this number, so the test does not depend on how many
        // writes one save takes to fail.
        int attempts = _disk.FailedWrites;

        // Five steps in half an interval cause no attempt: waiting goes by the clock, not by
        // frames.
        _clock.Advance(world.Prefs.RetryInterval / 2);
        run.Step(5);
        Assert.Equal(attempts, _disk.FailedWrites);

        // One and a half intervals have now passed since the failure, and a single step makes
        // exactly one new attempt.
        _clock.Advance(world.Prefs.RetryInterval);
        run.Step();
        Assert.Equal(attempts + 1, _disk.FailedWrites);

        _disk.Full = false;
        _clock.Advance(world.Prefs.RetryInterval);
        run.Step();
        Assert.Equal(9, StoredCoins());
        // The second failure added no error, because trouble that is already reported stays quiet.
        Assert.Equal(1, Errors(log));
    }

    [Fact]
    public void The_end_of_the_run_tries_a_failed_write_once_more_without_waiting()
    {
        var (world, _, run) = Open();
        _disk.Full = true;
        world.Prefs.SetInt("coins", 12);
        run.Step();
        _disk.Full = false;

        // The clock has not moved and nothing has changed since the failure, so the value can
        // reach the disk through the shutdown alone.
        world.Shutdown();

        Assert.Equal(12, StoredCoins());
    }

    [Fact]
    public void A_file_is_replaced_by_a_flushed_temporary_file_renamed_over_it_then_the_folder_is_flushed()
    {
        var (world, _, run) = Open();
        world.Prefs.SetInt("coins", 3);
        run.Step();

        // The order is what protects the file: new content is complete under another name before
        // the rename, so an interruption leaves the old file whole. Flushing the folder comes
        // last, to make the rename itself last.
        Assert.Equal(3, _disk.Operations.Count);
        Assert.Matches(@"^create preferences\.json\.\d+-[0-9a-f]{32}\.tmp$", _disk.Operations[0]);
        // The expected entry is built from the first one, which proves that the file renamed is
        // the very one created.
        Assert.Equal(_disk.Operations[0].Replace("create ", "move ") + " -> preferences.json", _disk.Operations[1]);
        Assert.Equal("flush folder", _disk.Operations[2]);
    }

    [Fact]
    public void A_temporary_file_left_by_another_copy_does_not_stop_saving()
    {
        // Uses the plain name with .tmp added. The store's temporary names carry a unique part, so
        // this leftover cannot clash with them.
        File.WriteAllText(FilePath + ".tmp", "another copy was writing here");
        var (world, log, run) = Open();
        world.Prefs.SetInt("coins", 7);
        run.Step();

        Assert.Equal(7, StoredCoins());
        Assert.Equal(0, Errors(log));
    }

    // ---- unreadable and damaged files ----------------------------------------------------

    public static TheoryData<string, string[], string[]> PartlyDamaged => new()
    {
        // file, keys kept, entries named as dropped
        { "{\"int\":{\"coins\":120,\"Level\":\"x\",\"gems\":3}}", new[] { "coins", "gems" }, new[] { "int.Level" } },
        { "{\"int\":{\"coins\":120},\"float\":{\"volume\":true,\"myMusic\":0.25}}", new[] { "coins", "myMusic" }, new[] { "float.volume" } },
        { "{\"int\":{\"coins\":99999999999,\"Level2\":2},\"string\":{\"sound\":\"off\"}}", new[] { "Level2", "sound" }, new[] { "int.coins" } },
        { "{\"int\":[1],\"string\":{\"sound\":\"off\",\"UnlockedPlayer3\":7}}", new[] { "sound" }, new[] { "int", "string.UnlockedPlayer3" } },
    };

    /// <summary>
    /// Damage is judged entry by entry. In the third row 99999999999 is too large for an int, so
    /// int.coins goes while Level2 stays; in the fourth the int section is an array, so it is named
    /// as a whole.
    /// </summary>
    [Theory]
    [MemberData(nameof(PartlyDamaged))]
    public void In_a_valid_json_file_every_entry_that_reads_is_kept_and_only_the_bad_ones_go(string content, string[] kept, string[] dropped)
    {
        File.WriteAllText(FilePath, content);

        var (world, log, run) = Open();

        foreach (string key in kept) Assert.True(world.Prefs.HasKey(key), key);
        LogLine line = Assert.Single(log.Captured);
        Assert.Equal(LogLevel.Error, line.Level);
        foreach (string entry in dropped) Assert.Contains(entry, line.Text);
        string aside = Assert.Single(Directory.GetFiles(_folder, PreferenceStore.FileName + ".corrupt-*"));
        // The copy set aside is the untouched original, so the values dropped from the store can
        // still be recovered by hand.
        Assert.Equal(content, File.ReadAllText(aside));
        Assert.Contains(aside, line.Text);
        Assert.Single(world.App.Notices.All);

        // The cleaned values replace the damaged file at once.
        run.Step();
        // A new store reads from disk, so finding the keys here proves the cleaned file was
        // written without any preference being set.
        var again = new PreferenceStore(_folder, new GameLog());
        foreach (string key in kept) Assert.True(again.HasKey(key), key);
    }

    [Fact]
    public void A_file_saved_by_an_editor_with_a_byte_order_mark_still_reads()
    {
        // The three leading bytes are the UTF-8 byte order mark. JSON does not allow it before the
        // first value, so the store has to skip it or it would treat a good file as damaged.
        File.WriteAllBytes(FilePath, new byte[] { 0xEF, 0xBB, 0xBF }.Concat(System.Text.Encoding.UTF8.GetBytes("{\"int\":{\"coins\":12}}")).ToArray());
        var (world, log, _) = Open();
        Assert.Equal(12, world.Prefs.GetInt("coins"));
        Assert.Empty(log.Captured);
    }

    [Fact]
    public void An_unreadable_file_is_reported_before_the_host_attaches_anything_else()
    {
        File.WriteAllText(FilePath, "{ not json");
        var (world, log, _) = Open();

        // No step is run, so both the log line and the notice must come from opening the world.
        LogLine line = Assert.Single(log.Captured);
        Assert.Contains("could not be read", line.Text);
        PlayerNotices.Notice notice = Assert.Single(world.App.Notices.All);
        Assert.Contains("starts from the beginning", notice.Text);
    }

    [Fact]
    public void Two_files_moved_aside_within_one_second_keep_different_names()
    {
        // Both times fall within 12:00:00, so a name made from whole seconds alone would be the
        // same twice and put the first copy at risk.
        var when = new DateTime(2026, 5, 1, 12, 0, 0, DateTimeKind.Utc);
        File.WriteAllText(FilePath, "first");
        string a = SafeFiles.MoveAside(_disk, FilePath, "corrupt", when);
        File.WriteAllText(FilePath, "second");
        string b = SafeFiles.MoveAside(_disk, FilePath, "corrupt", when.AddMilliseconds(300));

        Assert.NotEqual(a, b);
        Assert.Equal("first", File.ReadAllText(a));
        Assert.Equal("second", File.ReadAllText(b));
    }

    // ---- special files ---------------------------------------------------------------------

    public static TheoryData<string> SpecialFiles => new() { "/dev/zero", "/dev/urandom", "fifo", "folder", "huge" };

    [Theory]
    [MemberData(nameof(SpecialFiles))]
    public void A_file_that_is_no_plain_file_or_far_too_large_is_moved_aside_without_a_hang(string kind)
    {
        // Each kind could trap a simple read: a device reached through a link has no end, a pipe
        // without a writer blocks, and a folder cannot be read as a file. The huge file is one
        // byte over the limit, made by setting its length.
        switch (kind)
        {
            case "fifo": MakeFifo(FilePath); break;
            case "folder": Directory.CreateDirectory(FilePath); break;
            case "huge":
                using (var f = new FileStream(FilePath, FileMode.CreateNew)) f.SetLength(SafeFiles.MaxReadBytes + 1);
                break;
            default: File.CreateSymbolicLink(FilePath, kind); break;
        }
        // Started after the setup, so the time taken by the mkfifo process is not counted.
        var watch = Stopwatch.StartNew();

        var (world, log, run) = Open();

        Assert.True(watch.Elapsed < TimeSpan.FromSeconds(5));
        Assert.False(world.Prefs.HasKey("coins"));
        Assert.Contains("could not be read", Assert.Single(log.Captured).Text);
        // Looks for entries of any type, since what was moved aside may be a folder.
        Assert.Single(Directory.GetFileSystemEntries(_folder, PreferenceStore.FileName + ".corrupt-*"));

        world.Prefs.SetInt("coins", 11);
        run.Step();
        Assert.Equal(11, StoredCoins());
    }

    [Fact]
    public void A_preference_file_that_is_a_link_is_written_through_to_its_target()
    {
        string elsewhere = Path.Combine(_folder, "synced");
        Directory.CreateDirectory(elsewhere);
        string target = Path.Combine(elsewhere, "prefs.json");
        File.WriteAllText(target, "{\"int\":{\"coins\":5}}");
        File.CreateSymbolicLink(FilePath, target);

        var (world, _, run) = Open();
        Assert.Equal(5, world.Prefs.GetInt("coins"));
        world.Prefs.SetInt("coins", 6);
        run.Step();

        // Renaming a temporary file over the link itself would turn it into a regular file and
        // leave the target stale. The link must survive and the target must hold the new value.
        Assert.NotNull(new FileInfo(FilePath).LinkTarget);
        Assert.Equal(6, StoredCoins());
        Assert.Contains("6", File.ReadAllText(target));
        Assert.Empty(Directory.GetFiles(elsewhere, "*.tmp"));
    }

    // ---- a second copy on the same folder ----------------------------------------------------

    [Fact]
    public void A_store_that_may_only_read_never_writes_or_moves_anything()
    {
        // The bad Level entry would make a writing store set the file aside and clean it, so this
        // tests reading as well as saving.
        File.WriteAllText(FilePath, "{\"int\":{\"coins\":40,\"Level\":\"x\"}}");
        var (world, _, run) = Open(readOnly: true);
        Assert.Equal(40, world.Prefs.GetInt("coins"));

        world.Prefs.SetInt("coins", 41);
        run.Step();

        Assert.Equal("{\"int\":{\"coins\":40,\"Level\":\"x\"}}", File.ReadAllText(FilePath));
        // A single entry means no copy moved aside, no temporary file and no lock file.
        Assert.Single(Directory.GetFileSystemEntries(_folder));
        Assert.Empty(_disk.Operations);
    }

    [Fact]
    public void The_data_folder_lock_is_held_by_one_copy_at_a_time()
    {
        // The block ends before the third attempt, which must succeed because disposing the first
        // lock releases it. The out value tells a folder in use apart from one that is free.
        using (DataFolderLock? first = DataFolderLock.TryTakeOrRefuse(_folder, out bool firstBusy))
        {
            Assert.NotNull(first);
            Assert.False(firstBusy);
            Assert.Null(DataFolderLock.TryTakeOrRefuse(_folder, out bool secondBusy));
            Assert.True(secondBusy);
        }
        using DataFolderLock? later = DataFolderLock.TryTakeOrRefuse(_folder, out bool laterBusy);
        Assert.NotNull(later);
        Assert.False(laterBusy);
    }

    [Fact]
    public void Taking_the_lock_clears_temporary_files_of_a_copy_killed_mid_write_and_nothing_else()
    {
        // Named by the same helper that storage code uses, so it matches the form looked for when
        // the lock is taken. The notes.tmp file shows that the extension alone is not enough to be
        // deleted.
        string stale = SafeFiles.TemporaryName(FilePath);
        File.WriteAllText(stale, "half");
        File.WriteAllText(Path.Combine(_folder, "notes.tmp"), "mine");
        File.WriteAllText(FilePath, "{}");

        using DataFolderLock? held = DataFolderLock.TryTakeOrRefuse(_folder, out _);

        Assert.False(File.Exists(stale));
        Assert.True(File.Exists(Path.Combine(_folder, "notes.tmp")));
        Assert.True(File.Exists(FilePath));
    }

    [Fact]
    public void A_lock_file_that_is_a_pipe_is_set_aside_instead_of_blocking()
    {
        string lockPath = Path.Combine(_folder, DataFolderLock.FileName);
        MakeFifo(lockPath);

        using DataFolderLock? held = DataFolderLock.TryTakeOrRefuse(_folder, out bool busy);

        Assert.NotNull(held);
        Assert.False(busy);
        // A regular file now stands at the path, so the pipe was replaced by a real lock file and
        // not merely skipped.
        Assert.Equal(StoredFileKind.Regular, DiskFileSystem.Instance.KindOf(lockPath));
    }

    [Fact]
    public void A_copy_that_saves_nothing_says_so_at_once_and_again_on_a_new_screen_after_a_while()
    {
        var (world, log, run) = Open(readOnly: true);
        // Two empty scenes are enough: loading one is what counts as a new screen.
        world.Scenes.UseList(new TankBattle.Platform.Scenes.SceneList().Add("a", _ => { }).Add("b", _ => { }));
        DataFolderLock.TellPlayerNothingIsSaved(world, _folder);
        Assert.Single(world.App.Notices.All);
        Assert.Single(log.Captured, l => l.Level == LogLevel.Warning);

        world.Scenes.LoadScene("a");
        run.Step();
        // The clock has not moved, so a scene change by itself does not repeat the notice.
        Assert.Single(world.App.Notices.All);

        // Time alone adds nothing either; the repeat appears with the next scene load, giving two
        // notices in all.
        _clock.Advance(DataFolderLock.NoticeRepeat);
        world.Scenes.LoadScene("b");
        run.Step();
        Assert.Equal(2, world.App.Notices.All.Count(n => n.Text == DataFolderLock.NothingSavedNotice));
    }

    /// <summary>
    /// Runs the mkfifo command, as .NET has no call of its own for making a named pipe. The path
    /// goes through ArgumentList, so spaces in it need no quoting, and a failed command stops the
    /// test here.
    /// </summary>
    internal static void MakeFifo(string path)
    {
        using var p = Process.Start(new ProcessStartInfo("mkfifo") { ArgumentList = { path } })!;
        p.WaitForExit();
        Assert.Equal(0, p.ExitCode);
    }
}
