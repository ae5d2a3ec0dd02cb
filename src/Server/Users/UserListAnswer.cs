namespace Server.Users;

/// <summary>GET "user/list": a page of users.</summary>
internal sealed record UserListAnswer(IReadOnlyList<PublicUser> Users);
