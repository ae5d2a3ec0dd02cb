using System.Text.Json;

namespace App.Net;

/// <summary>A parsed JSON object whose keys keep the order of the text.</summary>
public sealed class JsonDictionary : JsonBaseContainer
{
    /// <summary>The parsed object: integers as long, fractions as double, nested nodes as wrappers.</summary>
    public OrderedDictionary<string, object?> Data { get; } = new();

    /// <summary>Parses <paramref name="json"/> as a JSON object; an empty text gives an empty dictionary.</summary>
    /// <exception cref="JsonException">The text is not JSON.</exception>
    /// <exception cref="FormatException">The text is JSON but not an object.</exception>
    public JsonDictionary(string? json = "") : base(json)
    {
        if (string.IsNullOrWhiteSpace(json)) return;
        var root = JsonValues.ParseRoot(json);
        if (root.ValueKind != JsonValueKind.Object)
            throw new FormatException($"JSON text is a {root.ValueKind}, not an object");
        Fill(root);
    }

    internal JsonDictionary(JsonElement element) : base(element.GetRawText()) => Fill(element);

    void Fill(JsonElement obj)
    {
        foreach (var p in obj.EnumerateObject())
            Data[p.Name] = JsonValues.FromElement(p.Value); // a repeated key keeps its first place, last value wins
    }

    public bool IsContain(string key) => Data.ContainsKey(key);

    public bool IsEmpty() => Data.Count == 0;

    public int Count() => Data.Count;

    /// <summary>Calls <paramref name="cb"/> for every key in the order of the text.</summary>
    public void Foreach(Action<string, object?> cb)
    {
        foreach (var (k, v) in Data) cb(k, v);
    }

    /// <summary>Adds a key; an existing key is an error. <see cref="JsonBaseContainer.Json"/> is not updated.</summary>
    public void AddData(string key, object? value) => Data.Add(key, value);

    public int GetInt(string key) => JsonValues.ToInt(Get(key), $"\"{key}\"");

    public double GetDouble(string key) => JsonValues.ToDouble(Get(key), $"\"{key}\"");

    public bool GetBool(string key) => JsonValues.ToBool(Get(key), $"\"{key}\"");

    /// <summary>The value's text; "" for an absent key or null.</summary>
    public string GetString(string key) => Data.TryGetValue(key, out var v) ? JsonValues.Text(v) : "";

    public JsonDictionary GetDictionary(string key) => new(GetString(key));

    public JsonList GetList(string key) => new(GetString(key));

    object? Get(string key) =>
        Data.TryGetValue(key, out var v) ? v : throw new KeyNotFoundException($"JSON key \"{key}\" is absent");

    /// <summary>Compact JSON text of the current content.</summary>
    public override string ToString() => JsonValues.Pack(this);
}
