using System.Text.Json.Serialization;

namespace Server.Infrastructure;

/// <summary>The answer body {"error_code", "data"}; "data" is left out when there is none.</summary>
internal record struct Envelope(
    int ErrorCode,
    [property: JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)] object? Data);
