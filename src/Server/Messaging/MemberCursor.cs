namespace Server.Messaging;

/// <summary>A member's read and delivered positions, held in memory and written behind.</summary>
internal sealed class MemberCursor
{
    public long ReadSeq { get; set; }
    public long DeliveredSeq { get; set; }
}
