using Messaging.Client.Protocol;

namespace Messaging.Client;

/// <summary>A two-member conversation. One per pair of users; temporary ones are separate and expire.</summary>
public sealed class Conversation
{
    internal Conversation(WireConversation wire)
    {
        Id = wire.Id;
        Members = wire.Members.ToArray();
        IsTemporary = wire.Temp;
        ExpiresAt = wire.Expires;
        Update(wire);
    }

    /// <summary>The service's id of the conversation.</summary>
    public string Id { get; }
    /// <summary>The two members' user ids, as decimal text.</summary>
    public IReadOnlyList<string> Members { get; }
    /// <summary>Whether this is a temporary conversation.</summary>
    public bool IsTemporary { get; }
    /// <summary>Expiry of a temporary conversation in ms since 1970; 0 for a normal one.</summary>
    public long ExpiresAt { get; }
    /// <summary>Messages from the other member not yet marked read, as last reported by the service.</summary>
    public int Unread { get; internal set; }
    /// <summary>Highest sequence number known in the conversation.</summary>
    public long LastSeq { get; internal set; }

    /// <summary>The member that is not <paramref name="userId"/> (member 0, or member 1 when member 0 is that user).</summary>
    public string OtherMember(string userId) => Members.Count > 1 && Members[0] == userId ? Members[1] : Members[0];

    internal void Update(WireConversation wire)
    {
        Unread = wire.Unread;
        LastSeq = Math.Max(LastSeq, wire.LastSeq);
    }
}
