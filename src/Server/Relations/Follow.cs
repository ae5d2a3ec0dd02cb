namespace Server.Relations;

/// <summary>Follower follows Followee. Two follows in both directions make friends.</summary>
internal sealed class Follow
{
    public long FollowerId { get; set; }
    public long FolloweeId { get; set; }
    public long CreatedAt { get; set; }
}
