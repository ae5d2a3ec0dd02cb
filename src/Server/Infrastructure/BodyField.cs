using System.Globalization;
using System.Text.Json;

namespace Server.Infrastructure;

/// <summary>
/// One value of a request body, read tolerantly: the app sends ids and numbers sometimes as JSON
/// integers and sometimes as decimal text, and form bodies carry only text.
/// Each reader answers null when the value is absent or of a kind it cannot stand for.
/// </summary>
internal readonly struct BodyField
{
    private readonly JsonElement element;
    private readonly string? text;
    private readonly bool isJson;

    internal BodyField(JsonElement element) { this.element = element; text = null; isJson = true; Present = true; }
    internal BodyField(string text) { element = default; this.text = text; isJson = false; Present = true; }

    /// <summary>The key was in the body (possibly with a null value).</summary>
    public bool Present { get; }

    /// <summary>Present with a JSON null.</summary>
    public bool IsNull => Present && isJson && element.ValueKind == JsonValueKind.Null;

    /// <summary>A 64-bit integer from a JSON integer or decimal text.</summary>
    public long? AsLong()
    {
        if (!Present) return null;
        if (isJson)
        {
            if (element.ValueKind == JsonValueKind.Number) return element.TryGetInt64(out var n) ? n : null;
            if (element.ValueKind != JsonValueKind.String) return null;
            return ParseLong(element.GetString());
        }
        return ParseLong(text);
    }

    /// <summary>A 32-bit integer from a JSON integer or decimal text.</summary>
    public int? AsInt()
    {
        var value = AsLong();
        return value is >= int.MinValue and <= int.MaxValue ? (int)value.Value : null;
    }

    /// <summary>Text; numbers and booleans are taken as their text.</summary>
    public string? AsString()
    {
        if (!Present) return null;
        if (!isJson) return text;
        return element.ValueKind switch
        {
            JsonValueKind.String => element.GetString(),
            JsonValueKind.Number => element.GetRawText(),
            JsonValueKind.True => "True",
            JsonValueKind.False => "False",
            _ => null,
        };
    }

    /// <summary>A boolean from true/false, a number (non-zero is true) or the text "true"/"false"/"1"/"0".</summary>
    public bool? AsBool()
    {
        if (!Present) return null;
        if (isJson)
        {
            switch (element.ValueKind)
            {
                case JsonValueKind.True: return true;
                case JsonValueKind.False: return false;
                case JsonValueKind.Number: return element.TryGetDouble(out var d) ? d != 0 : null;
                case JsonValueKind.String: return ParseBool(element.GetString());
                default: return null;
            }
        }
        return ParseBool(text);
    }

    /// <summary>A nested object; a JSON text holding an object is accepted too.</summary>
    public RequestBody? AsObject()
    {
        if (!Present) return null;
        if (isJson && element.ValueKind == JsonValueKind.Object) return new RequestBody(element);
        var raw = isJson ? (element.ValueKind == JsonValueKind.String ? element.GetString() : null) : text;
        return raw is not null && RequestBody.TryParseObject(raw, out var nested) ? nested : null;
    }

    /// <summary>A list of strings; every element must be text.</summary>
    public List<string>? AsStringList()
    {
        if (!Present || !isJson || element.ValueKind != JsonValueKind.Array) return null;
        var list = new List<string>(element.GetArrayLength());
        foreach (var item in element.EnumerateArray())
        {
            if (item.ValueKind != JsonValueKind.String) return null;
            list.Add(item.GetString()!);
        }
        return list;
    }

    /// <summary>The raw JSON element, for values relayed unchanged. Form values give a JSON string.</summary>
    public JsonElement? AsJson()
    {
        if (!Present) return null;
        if (isJson) return element.Clone();
        return JsonSerializer.SerializeToElement(text);
    }

    private static long? ParseLong(string? s)
    {
        if (string.IsNullOrWhiteSpace(s)) return null;
        return long.TryParse(s.Trim(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var n) ? n : null;
    }

    private static bool? ParseBool(string? s)
    {
        switch (s?.Trim().ToLowerInvariant())
        {
            case "true" or "1": return true;
            case "false" or "0": return false;
            default: return null;
        }
    }
}
