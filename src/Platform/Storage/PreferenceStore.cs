using System.Globalization;
using System.Text.Json;
using TankBattle.Platform.Core;
using TankBattle.Platform.Diagnostics;

namespace TankBattle.Platform.Storage;

/// <summary>
/// Persistent key-value store of integers, floats and strings. Changes are written to disk at the
/// end of the frame in which they happen (temporary file, then renamed over the old one). A file
/// that cannot be read is moved aside and the store starts empty; in a file that is valid JSON
/// every entry that reads is kept and only the bad ones are dropped (the file is still kept
/// aside). A failed write keeps the values in memory and is tried again at the next change and
/// every few seconds.
/// </summary>
public sealed class PreferenceStore
{
    public const string FileName = "preferences.json";

    private static readonly string[] Sections = { "int", "float", "string" };

    private readonly Dictionary<string, int> _ints = new();
    private readonly Dictionary<string, float> _floats = new();
    private readonly Dictionary<string, string> _strings = new();
    private readonly GameLog _log;
    private readonly string? _path;
    private readonly IFileSystem _files;
    private readonly PlayerNotices? _notices;
    private readonly bool _readOnly;
    private readonly WriteRetry _retry;
    private bool _dirty;
    private bool _changedSinceAttempt;

    /// <param name="folder">Data folder, or null for a store that lives only in memory.</param>
    public PreferenceStore(string? folder, GameLog log)
        : this(folder, log, DiskFileSystem.Instance, TimeProvider.System, null, readOnly: false) { }

    /// <param name="readOnly">Read the file but never write or move it (another copy of the game owns the folder).</param>
    public PreferenceStore(string? folder, GameLog log, IFileSystem files, TimeProvider clock, PlayerNotices? notices, bool readOnly)
    {
        _log = log;
        _files = files;
        _notices = notices;
        _readOnly = readOnly;
        _retry = new WriteRetry("Preferences", log, clock, notices);
        if (folder == null) return;
        _path = Path.Combine(folder, FileName);
        Load();
    }

    public string? FilePath => _path;
    public bool HasUnsavedChanges => _dirty;

    /// <summary>How long a failed write waits before it is tried again without a new change.</summary>
    public TimeSpan RetryInterval { get => _retry.Interval; set => _retry.Interval = value; }

    public int GetInt(string key, int defaultValue = 0) => _ints.TryGetValue(key, out int v) ? v : defaultValue;
    public float GetFloat(string key, float defaultValue = 0f) => _floats.TryGetValue(key, out float v) ? v : defaultValue;
    public string GetString(string key, string defaultValue = "") => _strings.TryGetValue(key, out string? v) ? v : defaultValue;

    public bool HasKey(string key) => _ints.ContainsKey(key) || _floats.ContainsKey(key) || _strings.ContainsKey(key);

    public void SetInt(string key, int value) { Remove(key); _ints[key] = value; Changed(); }
    public void SetFloat(string key, float value) { Remove(key); _floats[key] = value; Changed(); }
    public void SetString(string key, string value) { Remove(key); _strings[key] = value ?? ""; Changed(); }

    public void DeleteKey(string key) { if (Remove(key)) Changed(); }

    public void DeleteAll()
    {
        _ints.Clear(); _floats.Clear(); _strings.Clear();
        Changed();
    }

    private void Changed()
    {
        _dirty = true;
        _changedSinceAttempt = true;
    }

    private bool Remove(string key) => _ints.Remove(key) | _floats.Remove(key) | _strings.Remove(key);

    /// <summary>Writes pending changes; the world calls this at every frame end.</summary>
    public void Flush() => Flush(evenBeforeRetryIsDue: false);

    /// <param name="evenBeforeRetryIsDue">Try now even when a failed write is still waiting for its retry interval (the run ends).</param>
    public void Flush(bool evenBeforeRetryIsDue)
    {
        if (!_dirty) return;
        if (_path == null || _readOnly)
        {
            _dirty = false;
            return;
        }
        // After a failure: try again at the next change, else once the retry interval is over.
        if (!_changedSinceAttempt && !_retry.Due && !evenBeforeRetryIsDue) return;
        _changedSinceAttempt = false;
        try
        {
            SafeFiles.Replace(_files, _path, Serialize());
            _dirty = false;
            _retry.Succeeded(_path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _retry.Failed(_path, e);
        }
    }

    private byte[] Serialize()
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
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
        return buffer.ToArray();
    }

    private void Load()
    {
        string path = _path!;
        byte[]? bytes;
        JsonDocument doc;
        try
        {
            bytes = SafeFiles.ReadAll(_files, path);
            if (bytes == null) return;
            doc = JsonDocument.Parse(SafeFiles.WithoutByteOrderMark(bytes));
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            Unreadable(path, e.Message);
            return;
        }
        using (doc)
        {
            JsonElement root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                Unreadable(path, "the file holds no JSON object");
                return;
            }
            var dropped = new List<string>();
            foreach (JsonProperty section in root.EnumerateObject())
            {
                if (Array.IndexOf(Sections, section.Name) < 0 || section.Value.ValueKind != JsonValueKind.Object)
                {
                    dropped.Add(section.Name);
                    continue;
                }
                foreach (JsonProperty p in section.Value.EnumerateObject())
                    if (!ReadEntry(section.Name, p)) dropped.Add(section.Name + "." + p.Name);
            }
            if (dropped.Count > 0) PartlyReadable(path, dropped);
        }
    }

    private bool ReadEntry(string section, JsonProperty p)
    {
        JsonElement v = p.Value;
        switch (section)
        {
            case "int":
                if (v.ValueKind != JsonValueKind.Number || !v.TryGetInt32(out int i)) return false;
                Remove(p.Name);
                _ints[p.Name] = i;
                return true;
            case "float":
                float f;
                if (v.ValueKind == JsonValueKind.String)
                {
                    if (!float.TryParse(v.GetString(), NumberStyles.Float, CultureInfo.InvariantCulture, out f)) return false;
                }
                else if (v.ValueKind != JsonValueKind.Number || !v.TryGetSingle(out f)) return false;
                Remove(p.Name);
                _floats[p.Name] = f;
                return true;
            default:
                if (v.ValueKind != JsonValueKind.String) return false;
                Remove(p.Name);
                _strings[p.Name] = v.GetString() ?? "";
                return true;
        }
    }

    private void Unreadable(string path, string reason)
    {
        _ints.Clear(); _floats.Clear(); _strings.Clear();
        string? aside = KeepAside(path);
        string kept = aside != null ? $"it was moved to {aside}" : "it could not be moved aside";
        _log.Error($"Preferences file {path} could not be read ({reason}); {kept} and the game starts from defaults.");
        _notices?.Show("Saved progress could not be read, so the game starts from the beginning." +
            (aside != null ? $" The old file was kept as {aside}." : ""));
    }

    private void PartlyReadable(string path, List<string> dropped)
    {
        string? aside = KeepAside(path);
        string kept = aside != null ? $"the file was kept as {aside}" : "the file could not be kept aside";
        _log.Error($"Preferences file {path} had entries that could not be read ({string.Join(", ", dropped)}); they were dropped, every other value was kept and {kept}.");
        _notices?.Show($"Some saved settings could not be read ({string.Join(", ", dropped)}) and were reset; everything else was kept.");
        // The cleaned values replace the damaged file at the end of the first frame.
        Changed();
    }

    private string? KeepAside(string path)
    {
        if (_readOnly) return null;
        try { return SafeFiles.MoveAside(_files, path, "corrupt", DateTime.UtcNow); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
    }
}
