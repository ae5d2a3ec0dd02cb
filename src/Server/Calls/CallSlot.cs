namespace Server.Calls;

/// <summary>
/// A user's one open call. The key on the user makes a second offer to a busy user fail in the
/// database itself, on every node at once; the row goes when the call ends.
/// </summary>
internal sealed class CallSlot
{
    public long UserId { get; set; }
    public long CallId { get; set; }

    public CallRecord? Call { get; set; }
}
