namespace Server.Gate;

/// <summary>A newer app exists; "is_force" when this one is older than the oldest allowed.</summary>
internal sealed record UpdateNotice(string Link, bool IsForce);
