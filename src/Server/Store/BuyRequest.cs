using System.Text.Json.Serialization;
using Server.ApiDocs;

namespace Server.Store;

/// <summary>POST "store/buy": the stand-in store sells a product.</summary>
[OpenKeys]
[JsonNumberHandling(JsonNumberHandling.AllowReadingFromString)]
internal sealed class BuyRequest
{
    public required string Code { get; init; }
}
