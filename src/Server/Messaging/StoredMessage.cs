/*
 * Pairs a chat message's numeric conversation, sequence and sender ids with the form clients
 * receive, in which the ids are strings.
 */
using Messaging.Client.Protocol;

namespace Server.Messaging;

/// <summary>A message once it is in the database, with its wire form.</summary>
internal sealed record StoredMessage(long ConversationId, long Seq, long SenderId, WireMessage Wire)
{
    /// <summary>
    /// A null FileUrl drops the whole file, even when a name or format is set.
    /// </summary>
    public static WireMessage ToWire(ChatMessage m) => new()
    {
        Id = m.Id.ToString(),
        Conv = m.ConversationId.ToString(),
        Seq = m.Seq,
        From = m.SenderId.ToString(),
        Time = m.SentAt,
        Type = m.Type,
        Text = m.Text,
        Param = m.Param,
        File = m.FileUrl is null ? null : new WireFile { Url = m.FileUrl, Name = m.FileName, Format = m.FileFormat },
    };

    /// <summary>
    /// Copies m.Id, so the insert's new id must be set first.
    /// </summary>
    public static StoredMessage From(ChatMessage m) => new(m.ConversationId, m.Seq, m.SenderId, ToWire(m));
}
