using System.Text.Json.Serialization;
using Server.ApiDocs;

namespace Server.Messaging;

/// <summary>The message itself; a retry with the same "uuid" records nothing new.</summary>
[OpenKeys]
[JsonNumberHandling(JsonNumberHandling.AllowReadingFromString)]
internal sealed class ChatMessageBody
{
    public required string Uuid { get; init; }

    /// <summary>The message content as the messaging service carries it.</summary>
    public required object Content { get; init; }

    /// <summary>Required for a gift.</summary>
    public int? GiftId { get; init; }
}
