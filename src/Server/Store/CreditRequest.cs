using System.Text.Json.Serialization;
using Server.ApiDocs;

namespace Server.Store;

/// <summary>POST "user/token": credits a purchase once.</summary>
[OpenKeys]
[JsonNumberHandling(JsonNumberHandling.AllowReadingFromString)]
internal sealed class CreditRequest
{
    /// <summary>The product code.</summary>
    public required string Code { get; init; }

    /// <summary>The purchase token of the sale.</summary>
    public required string Receipt { get; init; }
}
