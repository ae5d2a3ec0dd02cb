namespace Server.Users;

/// <summary>GET "anchor/list": a page of hosts.</summary>
internal sealed record HostListAnswer(IReadOnlyList<PublicUser> Anchors);
