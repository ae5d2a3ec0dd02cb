using System.ComponentModel.DataAnnotations;
using System.Text.Json.Serialization;
using Server.ApiDocs;

namespace Server.Messaging;

/// <summary>POST "chat/message": records a message (type 1) or a charged gift (type 2) to another user.</summary>
[OpenKeys]
[JsonNumberHandling(JsonNumberHandling.AllowReadingFromString)]
internal sealed class ChatMessageRequest
{
    public required long RecipientId { get; init; }

    /// <summary>1 message, 2 gift.</summary>
    [Range(1, 2)]
    public required int Type { get; init; }

    public required ChatMessageBody Message { get; init; }
}
