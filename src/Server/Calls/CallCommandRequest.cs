using System.Text.Json.Serialization;
using Server.ApiDocs;

namespace Server.Calls;

/// <summary>POST "call/cmd": "content" reaches the other party unchanged as event 105.</summary>
[OpenKeys]
[JsonNumberHandling(JsonNumberHandling.AllowReadingFromString)]
internal sealed class CallCommandRequest
{
    public required long CallId { get; init; }

    /// <summary>Any JSON object of at most 2048 bytes.</summary>
    public required Dictionary<string, object> Content { get; init; }
}
