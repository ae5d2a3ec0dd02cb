using System.Text.Json.Serialization;
using Server.ApiDocs;

namespace Server.Messaging;

/// <summary>POST "chat/notify": the recipient is told about a recorded message.</summary>
[OpenKeys]
[JsonNumberHandling(JsonNumberHandling.AllowReadingFromString)]
internal sealed class ChatNotifyRequest
{
    public required long MessageId { get; init; }
}
