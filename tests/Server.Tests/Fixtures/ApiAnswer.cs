using System.Text.Json;

namespace Server.Tests.Fixtures;

/// <summary>One answer of the API, already checked to be HTTP 200 with an integer "error_code".</summary>
public sealed record ApiAnswer(int Code, JsonElement Data, string Raw)
{
    public bool HasData => Data.ValueKind == JsonValueKind.Object;

    public JsonElement this[string key] => Data.GetProperty(key);
}
