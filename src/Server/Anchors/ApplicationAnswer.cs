namespace Server.Anchors;

/// <summary>GET "anchor/apply": -1 not allowed, 0 none, 1 under review, 3 approved, 4 rejected.</summary>
internal sealed record ApplicationAnswer(int Status, string Email, IReadOnlyList<string> Photos, long CreatedAt);
