using System.Buffers;
using System.Diagnostics;
using System.Text;
using System.Text.Json;
using TankBattle.Platform.Core;
using TankBattle.Platform.Storage;

namespace TankBattle.Game.Services;

/// <summary>
/// Our analytics client. Every event becomes one JSON line (time, frame, channel, name,
/// parameters) in "analytics.jsonl" in the data folder; nothing is written when the world has no
/// data folder. Lines are batched in memory and appended at least once a second of wall-clock
/// time, when the application quits and whenever the host calls <see cref="Flush"/> at exit, so a
/// normal exit loses nothing. A failed write keeps the batch for the next attempt.
/// Events are also written to the trace (kind "analytics").
/// </summary>
public sealed class AnalyticsClient : IWorldSystem
{
    /// <summary>The client's standard level-up event and its level parameter.</summary>
    public const string EventLevelUp = "level_up";
    public const string ParameterLevel = "level";

    public const string FileName = "analytics.jsonl";
    public const string ChannelClient = "analytics";
    public const string ChannelCustom = "custom";

    // Past this many unwritten lines (a data folder that never becomes writable) the oldest go.
    private const int MaxPending = 20000;

    private readonly GameWorld _world;
    private readonly object _gate = new();
    private readonly List<string> _pending = new();
    private readonly AnalyticsApp _defaultApp;
    private long _lastFlushTicks;
    private readonly WriteRetry _retry;
    private int _written;

    private AnalyticsClient(GameWorld world)
    {
        _world = world;
        _defaultApp = new AnalyticsApp(this, AnalyticsApp.DefaultName);
        _lastFlushTicks = Stopwatch.GetTimestamp();
        _retry = new WriteRetry("Analytics", world.Log, world.Clock, notices: null);
        world.App.QuitRequestedEvent += Flush;
    }

    /// <summary>The world's client, added on first use.</summary>
    public static AnalyticsClient Of(GameWorld world)
    {
        AnalyticsClient? c = world.GetSystem<AnalyticsClient>();
        if (c == null)
        {
            c = new AnalyticsClient(world);
            world.AddSystem(c);
        }
        return c;
    }

    /// <summary>Longest time an event waits in memory while frames run.</summary>
    public TimeSpan FlushInterval { get; set; } = TimeSpan.FromSeconds(1);

    /// <summary>The application instance setup keeps once the dependency check reports available.</summary>
    public AnalyticsApp DefaultApp => _defaultApp;

    /// <summary>Where events are written, or null without a data folder.</summary>
    public string? FilePath
    {
        get
        {
            string? dir = _world.App.PersistentDataPath;
            return string.IsNullOrEmpty(dir) ? null : Path.Combine(dir, FileName);
        }
    }

    /// <summary>Events recorded but not yet on disk.</summary>
    public int PendingCount { get { lock (_gate) return _pending.Count; } }

    /// <summary>Lines appended to the file so far.</summary>
    public int WrittenCount { get { lock (_gate) return _written; } }

    public void LogEvent(string name) => Record(ChannelClient, name, null);

    public void LogEvent(string name, string parameter, long value) =>
        Record(ChannelClient, name, new Dictionary<string, object?> { [parameter] = value });

    public void LogEvent(string name, string parameter, int value) =>
        Record(ChannelClient, name, new Dictionary<string, object?> { [parameter] = value });

    public void LogEvent(string name, IReadOnlyDictionary<string, object?>? parameters) => Record(ChannelClient, name, parameters);

    /// <summary>Records one event of a channel ("analytics" for the client's own, "custom" for the platform's custom events).</summary>
    internal void Record(string channel, string name, IEnumerable<KeyValuePair<string, object?>>? parameters)
    {
        string line = FormatLine(channel, name, parameters);
        lock (_gate)
        {
            if (_pending.Count >= MaxPending) _pending.RemoveAt(0);
            _pending.Add(line);
        }
        if (GameTrace.IsOpen)
        {
            var fields = new Dictionary<string, object?> { ["channel"] = channel, ["name"] = name };
            var ps = new Dictionary<string, object?>();
            if (parameters != null) foreach (var kv in parameters) ps[kv.Key] = kv.Value;
            fields["parameters"] = ps;
            GameTrace.Write("analytics", fields);
        }
    }

    private string FormatLine(string channel, string name, IEnumerable<KeyValuePair<string, object?>>? parameters)
    {
        var buffer = new ArrayBufferWriter<byte>(192);
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteString("time", DateTime.UtcNow.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", System.Globalization.CultureInfo.InvariantCulture));
            w.WriteNumber("frame", _world.Time.FrameCount);
            w.WriteString("channel", channel);
            w.WriteString("name", name);
            w.WritePropertyName("parameters");
            w.WriteStartObject();
            if (parameters != null)
                foreach (var kv in parameters) { w.WritePropertyName(kv.Key); JsonFields.WriteValue(w, kv.Value); }
            w.WriteEndObject();
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.WrittenSpan);
    }

    /// <summary>Past this size the file is rotated: "analytics.jsonl" becomes ".1", ".1" becomes ".2", the oldest goes.</summary>
    public long MaxFileBytes { get; set; } = 1024 * 1024;

    /// <summary>How many files are kept in all, the current one included.</summary>
    public const int KeptFiles = 3;

    /// <summary>Appends every pending event to the file now: whole lines or, on a failure, nothing.</summary>
    public void Flush()
    {
        string? path = FilePath;
        lock (_gate)
        {
            _lastFlushTicks = Stopwatch.GetTimestamp();
            if (_pending.Count == 0) return;
            if (path == null || _world.App.DataReadOnly) { _pending.Clear(); return; }
            IFileSystem files = _world.Files;
            var sb = new StringBuilder();
            for (int i = 0; i < _pending.Count; i++) sb.Append(_pending[i]).Append('\n');
            byte[] bytes = Encoding.UTF8.GetBytes(sb.ToString());
            try
            {
                string? dir = Path.GetDirectoryName(path);
                if (!string.IsNullOrEmpty(dir)) files.CreateFolder(dir);
                SetAsideIfSpecial(files, path);
                RotateIfFull(files, path, bytes.Length);
                AppendWhole(files, path, bytes);
                _written += _pending.Count;
                _pending.Clear();
                _retry.Succeeded(path);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // Keep the batch; the next flush tries again. Said once per failure streak.
                _retry.Failed(path, e);
            }
        }
    }

    private static void AppendWhole(IFileSystem files, string path, byte[] bytes)
    {
        Stream stream = files.OpenAppend(path);
        long start = stream.Length;
        try
        {
            stream.Write(bytes, 0, bytes.Length);
            stream.Flush();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A full disk may have taken part of the batch: cut it off so no half line stays.
            try { stream.SetLength(start); }
            catch (Exception cut) when (cut is IOException or UnauthorizedAccessException or NotSupportedException) { }
            try { stream.Dispose(); }
            catch (Exception close) when (close is IOException or UnauthorizedAccessException) { }
            throw;
        }
        stream.Dispose();
    }

    // Opening a named pipe for writing waits for a reader that never comes; a device swallows everything.
    private void SetAsideIfSpecial(IFileSystem files, string path)
    {
        if (files.KindOf(path) != StoredFileKind.Special) return;
        string aside = SafeFiles.MoveAside(files, path, "unusable", DateTime.UtcNow);
        _world.Log.Error($"Analytics file {path} is not a regular file; it was moved to {aside} and a new file is started.");
    }

    private void RotateIfFull(IFileSystem files, string path, int adding)
    {
        if (files.KindOf(path) != StoredFileKind.Regular) return;
        long length = files.LengthOf(path);
        if (length == 0 || length + adding <= MaxFileBytes) return;
        string oldest = path + "." + (KeptFiles - 1);
        if (files.KindOf(oldest) != StoredFileKind.Missing) files.Delete(oldest);
        for (int n = KeptFiles - 2; n >= 1; n--)
        {
            string from = path + "." + n;
            if (files.KindOf(from) != StoredFileKind.Missing) files.Move(from, path + "." + (n + 1), overwrite: true);
        }
        files.Move(path, path + ".1", overwrite: true);
    }

    void IWorldSystem.OnShutdown() => Flush();

    void IWorldSystem.OnEndOfFrame()
    {
        long now = Stopwatch.GetTimestamp();
        if (Stopwatch.GetElapsedTime(_lastFlushTicks, now) >= FlushInterval) Flush();
    }

    /// <summary>
    /// Checks that events can be stored (the data folder exists or can be made, and can be
    /// written) and fixes what it can. Runs on a worker thread; the task completes there.
    /// </summary>
    public Task<DependencyStatus> CheckAndFixDependenciesAsync()
    {
        // A copy that found the folder taken stores no events, so it has nothing to check (and writes no probe).
        string? dir = _world.App.DataReadOnly ? null : _world.App.PersistentDataPath;
        return Task.Run(() => CheckFolder(dir));
    }

    internal static DependencyStatus CheckFolder(string? dir)
    {
        // Without a data folder events only reach the trace; nothing can be missing.
        if (string.IsNullOrEmpty(dir)) return DependencyStatus.Available;
        try
        {
            Directory.CreateDirectory(dir);
        }
        catch (UnauthorizedAccessException) { return DependencyStatus.UnavailablePermission; }
        catch (IOException) { return DependencyStatus.UnavailableMissing; }
        catch (ArgumentException) { return DependencyStatus.UnavailableOther; }
        string probe = Path.Combine(dir, $".analytics-probe-{Environment.ProcessId}-{Environment.CurrentManagedThreadId}");
        try
        {
            File.WriteAllText(probe, "");
            File.Delete(probe);
            return DependencyStatus.Available;
        }
        catch (UnauthorizedAccessException) { return DependencyStatus.UnavailablePermission; }
        catch (IOException) { return DependencyStatus.UnavailableOther; }
    }
}
