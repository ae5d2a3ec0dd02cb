namespace Server.Relations;

/// <summary>GET "user/follow/count".</summary>
internal sealed record FollowCountAnswer(int Friend, int Follower, int Following);
