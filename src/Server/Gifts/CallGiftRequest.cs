using System.Text.Json.Serialization;
using Server.ApiDocs;

namespace Server.Gifts;

/// <summary>POST "call/gift": a gift to the other party of a connected call.</summary>
[OpenKeys]
[JsonNumberHandling(JsonNumberHandling.AllowReadingFromString)]
internal sealed class CallGiftRequest
{
    public required long CallId { get; init; }

    public required int GiftId { get; init; }
}
