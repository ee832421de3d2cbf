/*
 * Puts the analytics client through a full disk, file rotation, read-only data and paths that are
 * not ordinary files. The fixture gives the world a FlakyDisk and a capturing log, and each test
 * logs events, flushes and compares the file on disk with the client's pending count. Events stay
 * pending until a flush has written them.
 */
using System.Text.Json;
using TankBattle.Game.Services;
using TankBattle.Platform.Core;
using TankBattle.Platform.Diagnostics;
using TankBattle.Platform.Hosting;
using TankBattle.Tests.Platform.Storage;

namespace TankBattle.Tests.Game.Services;

public sealed class AnalyticsReliabilityTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "tankbattle-tests", Guid.NewGuid().ToString("N"));
    private readonly FlakyDisk _disk = new();
    private readonly GameLog _log = new();
    private readonly GameWorld _world;
    private readonly AnalyticsClient _client;

    public AnalyticsReliabilityTests() : this(readOnly: false) { }

    /// <summary>
    /// The read-only test calls this constructor itself to get a second fixture with its own folder
    /// and world.
    /// </summary>
    private AnalyticsReliabilityTests(bool readOnly)
    {
        Directory.CreateDirectory(_folder);
        _log.StartCapture();
        _world = new GameWorld(new WorldOptions { Seed = 1, DataFolder = _folder, Log = _log, Files = _disk, ReadOnlyData = readOnly });
        _client = AnalyticsClient.Of(_world);
    }

    public void Dispose()
    {
        // The world shuts down before the folder is deleted, so nothing it writes on the way out
        // lands in a removed folder.
        _world.Shutdown();
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

    private string FilePath => _client.FilePath!;

    /// <summary>
    /// Parses every line, so a half-written one throws here instead of being skipped.
    /// </summary>
    private static string[] Names(string path) =>
        File.ReadAllLines(path).Select(l => JsonDocument.Parse(l).RootElement.GetProperty("name").GetString()!).ToArray();

    [Fact]
    public void A_full_disk_leaves_no_half_line_and_the_batch_arrives_whole_once_there_is_room()
    {
        _client.LogEvent("before");
        _client.Flush();

        _disk.Full = true;
        for (int i = 0; i < 20; i++) _client.LogEvent("during" + i);
        _client.Flush();
        // The second failed flush must neither drop the batch nor log a second error; the single
        // error is checked below.
        _client.Flush();

        // Only whole lines: every one of them parses.
        Assert.Equal(new[] { "before" }, Names(FilePath));
        Assert.EndsWith("\n", File.ReadAllText(FilePath));
        Assert.Equal(20, _client.PendingCount);
        Assert.Single(_log.Captured, l => l.Level == LogLevel.Error);

        _disk.Full = false;
        _client.Flush();
        // One line from before the failure plus the 20 that waited, none lost or written twice.
        Assert.Equal(21, Names(FilePath).Length);
        Assert.Equal(0, _client.PendingCount);
        Assert.Contains(_log.Captured, l => l.Level == LogLevel.Info && l.Text == $"Analytics saved again to {FilePath}.");
    }

    [Fact]
    public void The_file_is_rotated_at_its_size_and_at_most_three_files_are_kept()
    {
        // Small enough that 40 batches of five events force several rotations and push the oldest
        // file out.
        _client.MaxFileBytes = 2000;
        for (int batch = 0; batch < 40; batch++)
        {
            for (int i = 0; i < 5; i++) _client.LogEvent($"event_{batch}_{i}");
            _client.Flush();
        }

        string[] files = Directory.GetFiles(_folder, AnalyticsClient.FileName + "*").Select(Path.GetFileName).OrderBy(n => n).ToArray()!;
        Assert.Equal(new[] { "analytics.jsonl", "analytics.jsonl.1", "analytics.jsonl.2" }, files);
        foreach (string f in files) Assert.True(new FileInfo(Path.Combine(_folder, f)).Length <= 2000, f);
        Assert.Equal("event_39_4", Names(FilePath)[^1]);
        // The newest file continues where ".1" stopped.
        string lastOfOlder = Names(FilePath + ".1")[^1];
        string firstOfNewest = Names(FilePath)[0];
        // Consecutive numbers across the two files show that rotation loses and repeats nothing at
        // the seam.
        Assert.Equal(Order(lastOfOlder) + 1, Order(firstOfNewest));
    }

    /// <summary>
    /// Turns an event name into its position in the run, five per batch: "event_3_2" gives 3 * 5 +
    /// 2 = 17.
    /// </summary>
    private static int Order(string name)
    {
        string[] parts = name.Split('_');
        return int.Parse(parts[1]) * 5 + int.Parse(parts[2]);
    }

    [Fact]
    public void A_copy_that_may_only_read_writes_no_analytics()
    {
        using var other = new AnalyticsReliabilityTests(readOnly: true);
        other._client.LogEvent("not stored");
        other._client.Flush();

        Assert.Empty(Directory.GetFileSystemEntries(other._folder));
        // Events are discarded rather than held, so a read-only copy does not pile them up in
        // memory.
        Assert.Equal(0, other._client.PendingCount);
    }

    [Theory]
    [InlineData("fifo")]
    [InlineData("/dev/null")]
    public void An_analytics_file_that_is_no_plain_file_is_set_aside_instead_of_hanging_or_swallowing_events(string kind)
    {
        // The odd file has to stand at the path before the first flush. Opening a FIFO without a
        // reader can block, and a link to /dev/null would take the events without keeping them.
        if (kind == "fifo") PreferenceStoreReliabilityTests.MakeFifo(FilePath);
        else File.CreateSymbolicLink(FilePath, kind);

        _client.LogEvent("kept");
        _client.Flush();

        Assert.Equal(new[] { "kept" }, Names(FilePath));
        // The obstacle is renamed, not deleted, and a regular file takes its place in the same
        // flush.
        Assert.Single(Directory.GetFileSystemEntries(_folder, AnalyticsClient.FileName + ".unusable-*"));
        Assert.Contains("not a regular file", Assert.Single(_log.Captured).Text);
    }
}
