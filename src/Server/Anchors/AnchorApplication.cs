namespace Server.Anchors;

/// <summary>A user's application to become a host.</summary>
internal sealed class AnchorApplication
{
    public long Id { get; set; }
    public long UserId { get; set; }
    public string Email { get; set; } = "";

    /// <summary>Stored media names of the submitted photos.</summary>
    public List<string> Photos { get; set; } = new();

    /// <summary>One of <see cref="AnchorApplicationStatus"/>.</summary>
    public int Status { get; set; }

    public long CreatedAt { get; set; }
    public long? DecidedAt { get; set; }
}
