/*
 * Picks the JSON form of a value from its runtime type and writes it straight into the caller's
 * writer. GameTrace calls it right after each property name, so a call must emit exactly one
 * complete value. Vectors and collections recurse into it for their elements.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Text.Json;

namespace TankBattle.Game.Services;

/// <summary>Writes the loosely typed values of trace entries and analytics parameters as JSON.</summary>
internal static class JsonFields
{
    public static void WriteValue(Utf8JsonWriter w, object? value)
    {
        // The first matching case wins: a string is also an IEnumerable and would come out as an
        // array of characters if the list case stood earlier.
        switch (value)
        {
            case null: w.WriteNullValue(); break;
            case string s: w.WriteStringValue(s); break;
            case bool b: w.WriteBooleanValue(b); break;
            case int i: w.WriteNumberValue(i); break;
            case long l: w.WriteNumberValue(l); break;
            case short sh: w.WriteNumberValue(sh); break;
            case byte by: w.WriteNumberValue(by); break;
            case uint ui: w.WriteNumberValue(ui); break;
            case ulong ul: w.WriteNumberValue(ul); break;
            case float f:
                // JSON has no number for NaN or infinity and the writer throws on them, so they
                // are written as text.
                if (float.IsFinite(f)) w.WriteNumberValue(f); else w.WriteStringValue(f.ToString(CultureInfo.InvariantCulture));
                break;
            case double d:
                if (double.IsFinite(d)) w.WriteNumberValue(d); else w.WriteStringValue(d.ToString(CultureInfo.InvariantCulture));
                break;
            case decimal m: w.WriteNumberValue(m); break;
            case Enum e: w.WriteStringValue(e.ToString()); break;
            case Vector2 v2:
                w.WriteStartArray(); WriteValue(w, v2.X); WriteValue(w, v2.Y); w.WriteEndArray();
                break;
            case Vector3 v3:
                w.WriteStartArray(); WriteValue(w, v3.X); WriteValue(w, v3.Y); WriteValue(w, v3.Z); w.WriteEndArray();
                break;
            // Must precede the list case, which dictionaries also match. A Dictionary<string, int>
            // does not match here and becomes an array of texts such as "[a, 1]".
            case IEnumerable<KeyValuePair<string, object?>> dict:
                w.WriteStartObject();
                foreach (var kv in dict) { w.WritePropertyName(kv.Key); WriteValue(w, kv.Value); }
                w.WriteEndObject();
                break;
            case IEnumerable list:
                w.WriteStartArray();
                foreach (object? item in list) WriteValue(w, item);
                w.WriteEndArray();
                break;
            default:
                w.WriteStringValue(Convert.ToString(value, CultureInfo.InvariantCulture));
                break;
        }
    }
}
