using System.Text.Json.Serialization;
using Server.ApiDocs;

namespace Server.Messaging;

/// <summary>POST "chat/broadcast": a host's greeting to users online now.</summary>
[OpenKeys]
[JsonNumberHandling(JsonNumberHandling.AllowReadingFromString)]
internal sealed class BroadcastRequest
{
    public required GreetingMessage Message { get; init; }
}
