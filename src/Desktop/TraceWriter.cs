using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using TankBattle.Platform.Core;
using TankBattle.Platform.Diagnostics;
using TankBattle.Platform.Scenes;

namespace TankBattle.Desktop;

/// <summary>
/// Writes the --trace file: one JSON object per line with the frame, the unscaled time, a kind
/// and a payload. The host records scene loads and log lines; anything else in the process can
/// add lines through <see cref="Write(string, object?)"/> (a no-op when no trace is open).
/// </summary>
public sealed class TraceWriter : IDisposable
{
    private static readonly JsonSerializerOptions JsonOptions = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };
    private readonly StreamWriter _out;
    private readonly object _gate = new();
    private GameWorld? _world;

    private TraceWriter(string path)
    {
        string? dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        _out = new StreamWriter(new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read), new UTF8Encoding(false));
    }

    /// <summary>The open trace of this process, if any.</summary>
    public static TraceWriter? Active { get; private set; }

    /// <summary>Opens (truncates) the trace file and makes it the active one.</summary>
    public static TraceWriter Open(string path)
    {
        Active?.Dispose();
        Active = new TraceWriter(path);
        return Active;
    }

    /// <summary>Appends a line to the active trace, if one is open.</summary>
    public static void Write(string kind, object? payload) => Active?.WriteLine(kind, payload);

    /// <summary>Records the world's scene loads and log lines from now on.</summary>
    public void Attach(GameWorld world)
    {
        _world = world;
        world.Scenes.SceneLoaded += OnSceneLoaded;
        world.Log.LineWritten += OnLogLine;
    }

    private void OnSceneLoaded(SceneHandle scene) => WriteLine("scene", new { name = scene.Name, index = scene.BuildIndex });

    private void OnLogLine(LogLine line) => WriteLine("log", new { level = line.Level.ToString(), text = line.Text });

    public void WriteLine(string kind, object? payload)
    {
        var sb = new StringBuilder(128);
        sb.Append("{\"frame\":").Append(_world?.Time.FrameCount ?? 0);
        sb.Append(",\"time\":").Append((_world?.Time.UnscaledTimeAsDouble ?? 0).ToString("0.####", System.Globalization.CultureInfo.InvariantCulture));
        sb.Append(",\"kind\":").Append(JsonSerializer.Serialize(kind, JsonOptions));
        if (payload != null) sb.Append(",\"data\":").Append(JsonSerializer.Serialize(payload, payload.GetType(), JsonOptions));
        sb.Append('}');
        lock (_gate)
        {
            _out.WriteLine(sb.ToString());
            _out.Flush();
        }
    }

    public void Dispose()
    {
        if (_world != null)
        {
            _world.Scenes.SceneLoaded -= OnSceneLoaded;
            _world.Log.LineWritten -= OnLogLine;
            _world = null;
        }
        lock (_gate) _out.Dispose();
        if (Active == this) Active = null;
    }
}
