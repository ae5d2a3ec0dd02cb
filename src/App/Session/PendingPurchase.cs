using System.Text.Json.Serialization;

namespace App.Session;

/// <summary>A purchase the store completed whose coins the server has not confirmed yet.</summary>
public sealed record PendingPurchase(
    [property: JsonPropertyName("user")] string UserId,
    [property: JsonPropertyName("code")] string Code,
    [property: JsonPropertyName("receipt")] string Receipt);
