/*
 * Turns the text of a JSON content file into typed values and throws a ContentDataException that
 * names the file, entry and field path of the first fault. Parse checks the text and wraps its top
 * object; Object and Objects wrap nested ones, and AsEntry renames the place that faults are
 * reported against. The typed getters go through TryGet, which notes the name as read before
 * looking it up. A caller reads all the fields it supports and calls Finish last, once for each
 * wrapped object, because a parent's Finish does not look inside its children.
 */
using System.Globalization;
using System.Text.Json;

namespace TankBattle.Game.Scenes.Content;

/// <summary>
/// Reads one JSON object of a content file field by field and reports every fault with the file,
/// entry and field path. Fields not read by the time <see cref="Finish"/> is called are reported as
/// unknown, so a misspelt name does not silently fall back to a default.
/// </summary>
public sealed class JsonFields
{
    /// <summary>
    /// Content files may hold comments and trailing commas, which strict JSON would refuse.
    /// </summary>
    private static readonly JsonDocumentOptions ReadOptions = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    private readonly JsonElement _element;
    /// <summary>
    /// Names asked for so far, whether or not the object has them. The comparison is ordinal, so
    /// "HP" and "hp" are different fields, as they are for TryGetProperty.
    /// </summary>
    private readonly HashSet<string> _read;

    private JsonFields(string file, string? entry, string path, JsonElement element, HashSet<string>? read = null)
    {
        // AsEntry passes its own set in so that both views share one record of what was read; a
        // nested object starts with an empty one.
        _read = read ?? new HashSet<string>(StringComparer.Ordinal);
        File = file;
        Entry = entry;
        Path = path;
        _element = element;
    }

    public string File { get; }
    public string? Entry { get; }
    /// <summary>Path of this object from its entry ("" for the entry itself).</summary>
    public string Path { get; }

    /// <summary>The top object of a file's text.</summary>
    public static JsonFields Parse(string file, string text)
    {
        JsonElement root;
        try
        {
            using JsonDocument doc = JsonDocument.Parse(text, ReadOptions);
            // The clone outlives the document, which is disposed at the end of this block; without
            // it, later reads would throw ObjectDisposedException.
            root = doc.RootElement.Clone();
        }
        catch (JsonException e)
        {
            string line = e.LineNumber is long l ? $" (line {(l + 1).ToString(CultureInfo.InvariantCulture)})" : "";
            throw new ContentDataException(file, null, null, "not valid JSON" + line + ": " + e.Message);
        }
        if (root.ValueKind != JsonValueKind.Object) throw new ContentDataException(file, null, null, "the file must hold one JSON object.");
        return new JsonFields(file, null, "", root);
    }

    /// <summary>The same object read as a named entry (e.g. "level 3"), with paths counted from it.</summary>
    public JsonFields AsEntry(string entry) => new(File, entry, "", _element, _read);

    /// <summary>
    /// Builds the exception without throwing it, so that callers write "throw" themselves and can
    /// use it inside expressions. The field is given relative to this object.
    /// </summary>
    public ContentDataException Error(string field, string problem) => new(File, Entry, Join(field), problem);

    /// <summary>
    /// Does not mark the name as read, so a field that is only tested here still fails in Finish.
    /// It is also true for an explicit null, which the getters treat as missing.
    /// </summary>
    public bool Has(string name) => _element.TryGetProperty(name, out _);

    /// <summary>
    /// A missing or null field gives the fallback, or throws when there is none. The fallback is
    /// returned as it is, without the range check.
    /// </summary>
    public int Int(string name, int? fallback = null, int? min = null, int? max = null)
    {
        if (!TryGet(name, out JsonElement v))
            return fallback ?? throw Missing(name);
        // TryGetInt32 refuses fractions such as 3.5 and numbers outside the int range.
        if (v.ValueKind != JsonValueKind.Number || !v.TryGetInt32(out int n)) throw Error(name, $"expected a whole number, found {Show(v)}.");
        // Comparing with a null bound is false, so a bound that is left out limits nothing. Both
        // bounds are inclusive.
        if (n < min || n > max) throw Error(name, $"{n.ToString(CultureInfo.InvariantCulture)} is out of range ({Range(min?.ToString(CultureInfo.InvariantCulture), max?.ToString(CultureInfo.InvariantCulture))}).");
        return n;
    }

    public float Float(string name, float? fallback = null, float? min = null, float? max = null)
    {
        if (!TryGet(name, out JsonElement v))
            return fallback ?? throw Missing(name);
        // A huge number such as 1e50 can be read as infinity, hence the extra finite check.
        if (v.ValueKind != JsonValueKind.Number || !v.TryGetSingle(out float f) || !float.IsFinite(f)) throw Error(name, $"expected a number, found {Show(v)}.");
        if (f < min || f > max) throw Error(name, $"{f.ToString(CultureInfo.InvariantCulture)} is out of range ({Range(min?.ToString(CultureInfo.InvariantCulture), max?.ToString(CultureInfo.InvariantCulture))}).");
        return f;
    }

    public bool Bool(string name, bool? fallback = null)
    {
        if (!TryGet(name, out JsonElement v))
            return fallback ?? throw Missing(name);
        return v.ValueKind switch
        {
            JsonValueKind.True => true,
            JsonValueKind.False => false,
            _ => throw Error(name, $"expected true or false, found {Show(v)}."),
        };
    }

    public string Text(string name, string? fallback = null)
    {
        if (!TryGet(name, out JsonElement v))
            return fallback ?? throw Missing(name);
        // Only the kind is checked, so an empty text passes.
        if (v.ValueKind != JsonValueKind.String) throw Error(name, $"expected a text in quotes, found {Show(v)}.");
        return v.GetString()!;
    }

    public T Enum<T>(string name) where T : struct, System.Enum => ParseEnum<T>(name, Text(name));

    /// <summary>A list of names of <typeparamref name="T"/>; at least one.</summary>
    public T[] Enums<T>(string name) where T : struct, System.Enum
    {
        if (!TryGet(name, out JsonElement v)) throw Missing(name);
        if (v.ValueKind != JsonValueKind.Array) throw Error(name, $"expected a list, found {Show(v)}.");
        var list = new T[v.GetArrayLength()];
        if (list.Length == 0) throw Error(name, "the list is empty.");
        int i = 0;
        foreach (JsonElement item in v.EnumerateArray())
        {
            // The index goes into the field name, so a bad second item of "modes" is reported as
            // "modes[1]".
            string at = $"{name}[{i.ToString(CultureInfo.InvariantCulture)}]";
            if (item.ValueKind != JsonValueKind.String) throw Error(at, $"expected a name in quotes, found {Show(item)}.");
            list[i++] = ParseEnum<T>(at, item.GetString()!);
        }
        return list;
    }

    /// <summary>
    /// The child keeps the file and entry and extends the path. It has its own set of read names
    /// and needs its own Finish call.
    /// </summary>
    public JsonFields Object(string name)
    {
        if (!TryGet(name, out JsonElement v)) throw Missing(name);
        if (v.ValueKind != JsonValueKind.Object) throw Error(name, $"expected an object in braces, found {Show(v)}.");
        return new JsonFields(File, Entry, Join(name), v);
    }

    /// <summary>The objects of a list field; empty when the field is left out and <paramref name="optional"/>.</summary>
    public IReadOnlyList<JsonFields> Objects(string name, bool optional = true)
    {
        if (!TryGet(name, out JsonElement v))
            return optional ? Array.Empty<JsonFields>() : throw Missing(name);
        if (v.ValueKind != JsonValueKind.Array) throw Error(name, $"expected a list in brackets, found {Show(v)}.");
        var list = new List<JsonFields>(v.GetArrayLength());
        int i = 0;
        foreach (JsonElement item in v.EnumerateArray())
        {
            string at = $"{name}[{i.ToString(CultureInfo.InvariantCulture)}]";
            if (item.ValueKind != JsonValueKind.Object) throw Error(at, $"expected an object in braces, found {Show(item)}.");
            // Path grows by name and index: item 0 of "parts" inside "hull" becomes
            // "hull.parts[0]".
            list.Add(new JsonFields(File, Entry, Join(at), item));
            i++;
        }
        return list;
    }

    /// <summary>Fails on the first field that was never read: a misspelt or unsupported name.</summary>
    public void Finish()
    {
        foreach (JsonProperty p in _element.EnumerateObject())
            if (!_read.Contains(p.Name)) throw Error(p.Name, "unknown field.");
    }

    private bool TryGet(string name, out JsonElement value)
    {
        // Marked before the lookup, so Finish accepts a supported field even when its value is
        // null.
        _read.Add(name);
        return _element.TryGetProperty(name, out value) && value.ValueKind != JsonValueKind.Null;
    }

    private T ParseEnum<T>(string field, string text) where T : struct, System.Enum
    {
        // Comparing with the names, instead of using Enum.Parse, refuses numbers such as "2" and
        // lists such as "A, B". Case is ignored here, unlike in field names.
        foreach (T value in System.Enum.GetValues<T>())
            if (string.Equals(value.ToString(), text, StringComparison.OrdinalIgnoreCase)) return value;
        throw Error(field, $"\"{text}\" is not one of {string.Join(", ", System.Enum.GetNames<T>())}.");
    }

    private ContentDataException Missing(string name) => Error(name, "the field is missing.");

    private string Join(string field) => Path.Length == 0 ? field : Path + "." + field;

    private static string Show(JsonElement v) => v.ValueKind switch
    {
        JsonValueKind.String => $"\"{v.GetString()}\"",
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "a list",
        _ => v.GetRawText(),
    };

    /// <summary>
    /// Called only after a bound was broken, so at least one is not null. A min of 1 alone gives
    /// "at least 1"; 0 and 100 give "0 to 100".
    /// </summary>
    private static string Range(string? min, string? max) =>
        max == null ? "at least " + min : min == null ? "at most " + max : min + " to " + max;
}
