using Server.Users;

namespace Server.Relations;

/// <summary>GET "user/followers".</summary>
internal sealed record FollowersAnswer(IReadOnlyList<PublicUser> Followers);
