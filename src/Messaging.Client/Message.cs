using Messaging.Client.Protocol;

namespace Messaging.Client;

/// <summary>A stored message, as received or as confirmed after a send.</summary>
public sealed class Message
{
    /// <summary>The service's id of the message.</summary>
    public required string Id { get; init; }
    /// <summary>The conversation it belongs to.</summary>
    public required string ConversationId { get; init; }
    /// <summary>Position in its conversation: strictly increasing, not necessarily contiguous.</summary>
    public required long Seq { get; init; }
    /// <summary>The sender's user id as decimal text.</summary>
    public required string SenderId { get; init; }
    /// <summary>Sent time in ms since 1970 UTC, assigned by the service, strictly increasing within a conversation.</summary>
    public required long Timestamp { get; init; }
    /// <summary>Type code (<see cref="MessageTypes"/>).</summary>
    public required int Type { get; init; }
    /// <summary>The text ("[Picture]" for pictures, "[Gift]" for gifts).</summary>
    public required string Text { get; init; }
    /// <summary>The custom attribute "param" as text, or null when the message has none.</summary>
    public string? Param { get; init; }
    /// <summary>The file URL of a picture message, or null.</summary>
    public string? Url { get; init; }
    /// <summary>The file name of a picture message ("Image"), or null.</summary>
    public string? FileName { get; init; }
    /// <summary>The file format of a picture message ("jpeg"), or null.</summary>
    public string? FileFormat { get; init; }

    /// <summary>Whether the message carries the custom attribute "param".</summary>
    public bool HasParam => Param is not null;

    internal static Message From(WireMessage wire) => new()
    {
        Id = wire.Id ?? "",
        ConversationId = wire.Conv ?? "",
        Seq = wire.Seq,
        SenderId = wire.From ?? "",
        Timestamp = wire.Time,
        Type = wire.Type,
        Text = wire.Text ?? "",
        Param = wire.Param,
        Url = wire.File?.Url,
        FileName = wire.File?.Name,
        FileFormat = wire.File?.Format,
    };
}
