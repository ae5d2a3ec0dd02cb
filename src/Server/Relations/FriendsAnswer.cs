using Server.Users;

namespace Server.Relations;

/// <summary>GET "user/friends": mutual follows.</summary>
internal sealed record FriendsAnswer(IReadOnlyList<PublicUser> Friends);
