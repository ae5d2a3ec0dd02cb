namespace Server.Relay;

/// <summary>The members of one channel. Lock on the object for every change.</summary>
internal sealed class RelayChannel(string id)
{
    public string Id { get; } = id;
    public List<RelayMember> Members { get; } = new();
    public bool Closed { get; set; }
    /// <summary>A member that left and whose departure the others have not been told yet.</summary>
    public (long Uid, int Reason)? Departed { get; set; }
}
