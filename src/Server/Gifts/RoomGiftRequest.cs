using System.Text.Json.Serialization;
using Server.ApiDocs;

namespace Server.Gifts;

/// <summary>POST "c/t": a gift in a game room, priced in coins.</summary>
[OpenKeys]
[JsonNumberHandling(JsonNumberHandling.AllowReadingFromString)]
internal sealed class RoomGiftRequest
{
    /// <summary>The price in coins.</summary>
    public required long A { get; init; }
}
