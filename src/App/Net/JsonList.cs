using System.Text.Json;

namespace App.Net;

/// <summary>A parsed JSON array.</summary>
public sealed class JsonList : JsonBaseContainer
{
    /// <summary>The parsed array: integers as long, fractions as double, nested nodes as wrappers.</summary>
    public List<object?> Data { get; } = new();

    /// <summary>Parses <paramref name="json"/> as a JSON array; an empty text gives an empty list.</summary>
    /// <exception cref="JsonException">The text is not JSON.</exception>
    /// <exception cref="FormatException">The text is JSON but not an array.</exception>
    public JsonList(string? json = "") : base(json)
    {
        if (string.IsNullOrWhiteSpace(json)) return;
        var root = JsonValues.ParseRoot(json);
        if (root.ValueKind != JsonValueKind.Array)
            throw new FormatException($"JSON text is a {root.ValueKind}, not an array");
        Fill(root);
    }

    internal JsonList(JsonElement element) : base(element.GetRawText()) => Fill(element);

    void Fill(JsonElement array)
    {
        foreach (var item in array.EnumerateArray()) Data.Add(JsonValues.FromElement(item));
    }

    public bool IsEmpty() => Data.Count == 0;

    public int Count() => Data.Count;

    public int GetInt(int i) => JsonValues.ToInt(Get(i), $"[{i}]");

    public double GetDouble(int i) => JsonValues.ToDouble(Get(i), $"[{i}]");

    public bool GetBool(int i) => JsonValues.ToBool(Get(i), $"[{i}]");

    public string GetString(int i) => JsonValues.Text(Get(i));

    public JsonDictionary GetDictionary(int i) => new(GetString(i));

    public JsonList GetList(int i) => new(GetString(i));

    /// <summary>
    /// Every element read with the getter for <typeparamref name="T"/> (int, double, bool, string,
    /// <see cref="JsonDictionary"/> or <see cref="JsonList"/>); null for any other type.
    /// </summary>
    public List<T>? ConvertList<T>()
    {
        Func<int, object>? get = typeof(T) switch
        {
            var t when t == typeof(int) => i => GetInt(i),
            var t when t == typeof(double) => i => GetDouble(i),
            var t when t == typeof(bool) => i => GetBool(i),
            var t when t == typeof(string) => i => GetString(i),
            var t when t == typeof(JsonDictionary) => i => GetDictionary(i),
            var t when t == typeof(JsonList) => i => GetList(i),
            _ => null,
        };
        if (get == null) return null;
        var result = new List<T>(Data.Count);
        for (int i = 0; i < Data.Count; i++) result.Add((T)get(i));
        return result;
    }

    object? Get(int i) =>
        i >= 0 && i < Data.Count ? Data[i] : throw new ArgumentOutOfRangeException(nameof(i), $"JSON list has {Data.Count} elements, index {i}");

    /// <summary>Compact JSON text of the current content.</summary>
    public override string ToString() => JsonValues.Pack(this);
}
