using System.Buffers;
using System.Text;
using System.Text.Json;
using TankBattle.Platform.Core;

namespace TankBattle.Game.Services;

/// <summary>
/// The run's trace: one JSON line per entry ("kind", frame and time, then the entry's fields),
/// written to the file the desktop host opens for --trace or to a sink it sets. Scene loads, log
/// lines, analytics events, ads shown and battle outcomes go here. Thread-safe; without a file or
/// sink every write does nothing.
/// </summary>
public static class GameTrace
{
    private static readonly object Gate = new();
    private static StreamWriter? _file;
    private static Action<string>? _sink;
    private static volatile bool _open;

    /// <summary>Receives every line (in addition to the file, if one is open).</summary>
    public static Action<string>? Sink
    {
        get { lock (Gate) return _sink; }
        set { lock (Gate) { _sink = value; _open = _file != null || _sink != null; } }
    }

    /// <summary>Whether anything listens; callers may skip building an entry when not.</summary>
    public static bool IsOpen => _open;

    /// <summary>Starts a new trace file (replacing an earlier one of this run).</summary>
    public static void Open(string path)
    {
        string? dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        var writer = new StreamWriter(path, append: false, new UTF8Encoding(false)) { AutoFlush = true };
        lock (Gate)
        {
            _file?.Dispose();
            _file = writer;
            _open = true;
        }
    }

    /// <summary>Closes the file and forgets the sink.</summary>
    public static void Close()
    {
        lock (Gate)
        {
            _sink = null;
            try { _file?.Flush(); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            StopFile();
        }
    }

    public static void Write(string kind, IReadOnlyDictionary<string, object?>? fields)
    {
        if (!_open) return;
        string line = Format(kind, fields);
        string? failure = null;
        lock (Gate)
        {
            if (_file != null)
            {
                try { _file.WriteLine(line); }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
                {
                    failure = e.Message;
                    StopFile();
                }
            }
            _sink?.Invoke(line);
        }
        // Outside the lock: the line may itself be traced (to the sink only, the file is closed now).
        if (failure != null) ReportFailure(failure);
    }

    /// <summary>Where the one line about a failed trace goes; the world's error log when unset.</summary>
    public static Action<string>? FailureReporter { get; set; }

    private static void StopFile()
    {
        StreamWriter? file = _file;
        _file = null;
        _open = _sink != null;
        // Disposing flushes what is buffered, which fails again on a full disk.
        try { file?.Dispose(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    private static void ReportFailure(string reason)
    {
        string text = $"The trace cannot be written ({reason}); tracing is off for the rest of the run.";
        if (FailureReporter != null) FailureReporter(text);
        else if (GameWorld.CurrentOrNull is { } world) world.Log.Error(text);
        else Console.Error.WriteLine("tankbattle: " + text);
    }

    /// <summary>Writes the public properties of a plain payload object (anonymous objects included) as the entry's fields.</summary>
    public static void Write(string kind, object? payload)
    {
        if (!_open) return;
        if (payload is IReadOnlyDictionary<string, object?> d) { Write(kind, d); return; }
        var fields = new Dictionary<string, object?>();
        if (payload != null)
        {
            foreach (var p in payload.GetType().GetProperties())
                if (p.GetIndexParameters().Length == 0) fields[p.Name] = p.GetValue(payload);
        }
        Write(kind, fields);
    }

    private static string Format(string kind, IReadOnlyDictionary<string, object?>? fields)
    {
        var buffer = new ArrayBufferWriter<byte>(256);
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteString("kind", kind);
            // The world is per thread; entries written from a worker carry no frame.
            GameWorld? world = GameWorld.CurrentOrNull;
            if (world != null)
            {
                w.WriteNumber("frame", world.Time.FrameCount);
                w.WriteNumber("time", Math.Round(world.Time.UnscaledTimeAsDouble, 3));
            }
            if (fields != null)
            {
                foreach (var kv in fields)
                {
                    if (kv.Key == "kind" || kv.Key == "frame" || kv.Key == "time") continue;
                    w.WritePropertyName(kv.Key);
                    JsonFields.WriteValue(w, kv.Value);
                }
            }
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.WrittenSpan);
    }
}
