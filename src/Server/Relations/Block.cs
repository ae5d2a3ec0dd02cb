namespace Server.Relations;

/// <summary>Blocker does not want to see Blocked (also the app's only report channel).</summary>
internal sealed class Block
{
    public long BlockerId { get; set; }
    public long BlockedId { get; set; }
    public long CreatedAt { get; set; }
}
