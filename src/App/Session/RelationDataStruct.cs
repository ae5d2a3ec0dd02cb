namespace App.Session;

/// <summary>Relation counts of the signed-in user.</summary>
public sealed class RelationDataStruct : IBackupStruct
{
    public int friends;
    public int follower;
    /// <summary>How many users this user follows.</summary>
    public int like;
}
