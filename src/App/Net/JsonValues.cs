using System.Globalization;
using System.Text;
using System.Text.Json;

namespace App.Net;

/// <summary>
/// Conversions between JSON text and the untyped values the wrappers hold:
/// long (JSON integers), double (fractions, exponents), bool, string, null,
/// and nested <see cref="JsonDictionary"/> / <see cref="JsonList"/> nodes.
/// </summary>
internal static class JsonValues
{
    static readonly JsonDocumentOptions ReadOptions = new() { MaxDepth = 64 };

    public static JsonElement ParseRoot(string text)
    {
        // Disposing the document gives its pooled memory back, so the root is cloned to stay
        // readable after this method returns. Malformed text, or nesting deeper than 64, throws
        // JsonException.
        using var doc = JsonDocument.Parse(text, ReadOptions);
        return doc.RootElement.Clone();
    }

    public static object? FromElement(JsonElement e) => e.ValueKind switch
    {
        JsonValueKind.Object => new JsonDictionary(e),
        JsonValueKind.Array => new JsonList(e),
        JsonValueKind.String => e.GetString(),
        JsonValueKind.True => true,
        JsonValueKind.False => false,
        JsonValueKind.Null or JsonValueKind.Undefined => null,
        JsonValueKind.Number => FromNumber(e),
        _ => null,
    };

    static object FromNumber(JsonElement e)
    {
        // The spelling decides the type, not the value: 5 becomes the long 5, while 5.0 and 5e0
        // become doubles. An integer too large for a long, such as 9223372036854775808, falls
        // through to GetDouble and may lose digits.
        string raw = e.GetRawText();
        bool integral = raw.IndexOfAny(['.', 'e', 'E']) < 0;
        if (integral && e.TryGetInt64(out long l)) return l;
        return e.GetDouble();
    }

    /// <summary>Text form of a value, as the wrappers' GetString gives it.</summary>
    public static string Text(object? v) => v switch
    {
        null => "",
        string s => s,
        bool b => b ? "True" : "False",
        long or int or short or sbyte or byte or ushort or uint or ulong => Convert.ToString(v, CultureInfo.InvariantCulture)!,
        double d => d.ToString("R", CultureInfo.InvariantCulture),
        float f => f.ToString("R", CultureInfo.InvariantCulture),
        decimal m => m.ToString(CultureInfo.InvariantCulture),
        _ => Pack(v),
    };

    public static int ToInt(object? v, string what)
    {
        if (v is long l && l >= int.MinValue && l <= int.MaxValue) return (int)l;
        if (v is int i) return i;
        throw new InvalidCastException($"JSON value {what} is not a 32-bit integer: {Describe(v)}");
    }

    /// <summary>
    /// Null counts as 0. Strings are parsed with the invariant culture, so "1.5" gives 1.5 on any
    /// machine and "1,5" throws.
    /// </summary>
    public static double ToDouble(object? v, string what) => v switch
    {
        null => 0,
        long l => l,
        int i => i,
        double d => d,
        float f => f,
        bool b => b ? 1 : 0,
        string s when double.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out double d) => d,
        _ => throw new InvalidCastException($"JSON value {what} is not a number: {Describe(v)}"),
    };

    /// <summary>
    /// Null counts as false and any nonzero number as true. Strings must spell true or false in any
    /// casing; "1" throws.
    /// </summary>
    public static bool ToBool(object? v, string what) => v switch
    {
        null => false,
        bool b => b,
        long l => l != 0,
        int i => i != 0,
        double d => d != 0,
        float f => f != 0,
        string s when s.Equals("true", StringComparison.OrdinalIgnoreCase) => true,
        string s when s.Equals("false", StringComparison.OrdinalIgnoreCase) => false,
        _ => throw new InvalidCastException($"JSON value {what} is not a boolean: {Describe(v)}"),
    };

    /// <summary>
    /// Quotes strings and names the type of other values, so an error shows the string "5" apart
    /// from a number such as 5 (Int64).
    /// </summary>
    static string Describe(object? v) => v switch
    {
        null => "null",
        string s => $"\"{s}\"",
        _ => $"{Text(v)} ({v.GetType().Name})",
    };

    /// <summary>Compact JSON text of a value (no spaces, keys in insertion order).</summary>
    public static string Pack(object? value)
    {
        var buffer = new MemoryStream();
        // The braceless using covers just the Write call, so the writer is flushed into the buffer
        // before the next line reads it. The relaxed encoder leaves characters such as < and é
        // unescaped.
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
            Write(w, value);
        // GetBuffer returns the whole backing array, spare capacity included, so the length must
        // bound what is decoded.
        return Encoding.UTF8.GetString(buffer.GetBuffer(), 0, (int)buffer.Length);
    }

    public static void Write(Utf8JsonWriter w, object? value)
    {
        // Case order matters: strings and dictionaries are enumerable too, so they must be matched
        // before the general sequence case or they would come out as arrays.
        switch (value)
        {
            case null: w.WriteNullValue(); break;
            case string s: w.WriteStringValue(s); break;
            case bool b: w.WriteBooleanValue(b); break;
            case long l: w.WriteNumberValue(l); break;
            case int i: w.WriteNumberValue(i); break;
            case short or sbyte or byte or ushort or uint: w.WriteNumberValue(Convert.ToInt64(value, CultureInfo.InvariantCulture)); break;
            case ulong ul: w.WriteNumberValue(ul); break;
            case double d: WriteDouble(w, d); break;
            // Widening to double shows the float's exact value: 0.1f is written as
            // 0.10000000149011612.
            case float f: WriteDouble(w, f); break;
            case decimal m: w.WriteNumberValue(m); break;
            case Enum en: w.WriteNumberValue(Convert.ToInt64(en, CultureInfo.InvariantCulture)); break;
            case JsonDictionary jd: WriteObject(w, jd.Data); break;
            case JsonList jl: WriteArray(w, jl.Data); break;
            case JsonElement je: je.WriteTo(w); break;
            case IEnumerable<KeyValuePair<string, object?>> dict: WriteObject(w, dict); break;
            // Takes dictionaries whose type arguments differ from string and object, such as
            // Dictionary<string, int>, which the pair case above does not match.
            case System.Collections.IDictionary map: WriteMap(w, map); break;
            case System.Collections.IEnumerable list: WriteArray(w, list); break;
            // Text and Describe can throw this too, because Text passes types it does not know to
            // Pack.
            default: throw new NotSupportedException($"Cannot write {value.GetType().Name} as JSON");
        }
    }

    static void WriteDouble(Utf8JsonWriter w, double d)
    {
        if (double.IsFinite(d)) w.WriteNumberValue(d);
        else w.WriteNullValue(); // JSON has no NaN or infinity
    }

    static void WriteObject(Utf8JsonWriter w, IEnumerable<KeyValuePair<string, object?>> pairs)
    {
        w.WriteStartObject();
        foreach (var (k, v) in pairs)
        {
            w.WritePropertyName(k);
            Write(w, v);
        }
        w.WriteEndObject();
    }

    static void WriteMap(Utf8JsonWriter w, System.Collections.IDictionary map)
    {
        w.WriteStartObject();
        foreach (System.Collections.DictionaryEntry entry in map)
        {
            // JSON names must be strings, so keys take their Text form: the int key 5 becomes "5"
            // and true becomes "True".
            w.WritePropertyName(Text(entry.Key));
            Write(w, entry.Value);
        }
        w.WriteEndObject();
    }

    static void WriteArray(Utf8JsonWriter w, System.Collections.IEnumerable items)
    {
        w.WriteStartArray();
        foreach (var item in items) Write(w, item);
        w.WriteEndArray();
    }
}
