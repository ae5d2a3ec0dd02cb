namespace Server.Users;

/// <summary>"anchor": a host's price in coins per minute (0 for other users).</summary>
internal sealed record AnchorView(int Price);
