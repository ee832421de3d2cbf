using System.Globalization;
using System.Text.Json;
using TankBattle.Platform.Diagnostics;

namespace TankBattle.Platform.Storage;

/// <summary>
/// Persistent key-value store of integers, floats and strings. Changes are written to disk at the
/// end of the frame in which they happen (temporary file, then renamed over the old one). An
/// unreadable file is moved aside and the store starts empty; an unwritable folder keeps the
/// store in memory with one error line.
/// </summary>
public sealed class PreferenceStore
{
    public const string FileName = "preferences.json";

    private readonly Dictionary<string, int> _ints = new();
    private readonly Dictionary<string, float> _floats = new();
    private readonly Dictionary<string, string> _strings = new();
    private readonly GameLog _log;
    private readonly string? _path;
    private bool _dirty;
    private bool _writeFailed;

    /// <param name="folder">Data folder, or null for a store that lives only in memory.</param>
    public PreferenceStore(string? folder, GameLog log)
    {
        _log = log;
        if (folder == null) return;
        _path = Path.Combine(folder, FileName);
        Load();
    }

    public string? FilePath => _path;
    public bool HasUnsavedChanges => _dirty;

    public int GetInt(string key, int defaultValue = 0) => _ints.TryGetValue(key, out int v) ? v : defaultValue;
    public float GetFloat(string key, float defaultValue = 0f) => _floats.TryGetValue(key, out float v) ? v : defaultValue;
    public string GetString(string key, string defaultValue = "") => _strings.TryGetValue(key, out string? v) ? v : defaultValue;

    public bool HasKey(string key) => _ints.ContainsKey(key) || _floats.ContainsKey(key) || _strings.ContainsKey(key);

    public void SetInt(string key, int value) { Remove(key); _ints[key] = value; _dirty = true; }
    public void SetFloat(string key, float value) { Remove(key); _floats[key] = value; _dirty = true; }
    public void SetString(string key, string value) { Remove(key); _strings[key] = value ?? ""; _dirty = true; }

    public void DeleteKey(string key) { if (Remove(key)) _dirty = true; }

    public void DeleteAll()
    {
        _ints.Clear(); _floats.Clear(); _strings.Clear();
        _dirty = true;
    }

    private bool Remove(string key) => _ints.Remove(key) | _floats.Remove(key) | _strings.Remove(key);

    /// <summary>Writes pending changes; the world calls this at every frame end.</summary>
    public void Flush()
    {
        if (!_dirty) return;
        _dirty = false;
        if (_path == null || _writeFailed) return;
        string tmp = _path + ".tmp";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(_path)!);
            using (var stream = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
            using (var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
            {
                w.WriteStartObject();
                w.WriteStartObject("int");
                foreach (var kv in _ints) w.WriteNumber(kv.Key, kv.Value);
                w.WriteEndObject();
                w.WriteStartObject("float");
                foreach (var kv in _floats)
                {
                    // JSON has no NaN or infinity; those are kept as text.
                    if (float.IsFinite(kv.Value)) w.WriteNumber(kv.Key, kv.Value);
                    else w.WriteString(kv.Key, kv.Value.ToString(CultureInfo.InvariantCulture));
                }
                w.WriteEndObject();
                w.WriteStartObject("string");
                foreach (var kv in _strings) w.WriteString(kv.Key, kv.Value);
                w.WriteEndObject();
                w.WriteEndObject();
            }
            File.Move(tmp, _path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _writeFailed = true;
            _log.Error($"Preferences cannot be saved to {_path}: {e.Message}. Settings and progress are kept in memory only for this run.");
            try { if (File.Exists(tmp)) File.Delete(tmp); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    private void Load()
    {
        if (_path == null || !File.Exists(_path)) return;
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(_path));
            JsonElement root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw new JsonException("not an object");
            if (root.TryGetProperty("int", out var ints))
                foreach (var p in ints.EnumerateObject()) _ints[p.Name] = p.Value.GetInt32();
            if (root.TryGetProperty("float", out var floats))
                foreach (var p in floats.EnumerateObject())
                    _floats[p.Name] = p.Value.ValueKind == JsonValueKind.String
                        ? float.Parse(p.Value.GetString()!, NumberStyles.Float, CultureInfo.InvariantCulture)
                        : p.Value.GetSingle();
            if (root.TryGetProperty("string", out var strings))
                foreach (var p in strings.EnumerateObject()) _strings[p.Name] = p.Value.GetString() ?? "";
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException or IOException or UnauthorizedAccessException)
        {
            _ints.Clear(); _floats.Clear(); _strings.Clear();
            string aside = _path + ".corrupt-" + DateTime.UtcNow.ToString("yyyyMMddHHmmss");
            try
            {
                File.Move(_path, aside, overwrite: true);
                _log.Error($"Preferences file {_path} could not be read ({e.Message}); it was moved to {aside} and the game starts from defaults.");
            }
            catch (Exception moveError) when (moveError is IOException or UnauthorizedAccessException)
            {
                _log.Error($"Preferences file {_path} could not be read ({e.Message}) nor moved aside; the game starts from defaults.");
            }
        }
    }
}
