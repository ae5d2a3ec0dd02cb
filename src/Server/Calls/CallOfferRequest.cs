using System.Text.Json.Serialization;
using Server.ApiDocs;

namespace Server.Calls;

/// <summary>POST "call": rings another user.</summary>
[OpenKeys]
[JsonNumberHandling(JsonNumberHandling.AllowReadingFromString)]
internal sealed class CallOfferRequest
{
    public required long CalleeId { get; init; }

    /// <summary>1 ordinary, 2 a hunting host's call.</summary>
    public required int Type { get; init; }
}
