using Server.Users;

namespace Server.Relations;

/// <summary>GET "user/followings".</summary>
internal sealed record FollowingsAnswer(IReadOnlyList<PublicUser> Followings);
