using System.Text.Json.Serialization;
using Server.ApiDocs;

namespace Server.Anchors;

/// <summary>POST "anchor/take": withdraws everything that may be withdrawn.</summary>
[OpenKeys]
[JsonNumberHandling(JsonNumberHandling.AllowReadingFromString)]
internal sealed class TakeRequest
{
    /// <summary>1: PayPal.</summary>
    public required int ChannelId { get; init; }

    /// <summary>The PayPal e-mail address.</summary>
    public string? Account { get; init; }
}
