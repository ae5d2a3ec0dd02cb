using System.Text.Json.Serialization;
namespace App.Session;

/// <summary>Relation counts of the signed-in user.</summary>
public sealed class RelationDataStruct : IBackupStruct
{
    [JsonPropertyName("friends")]
    public int Friends { get; set; }
    [JsonPropertyName("follower")]
    public int Follower { get; set; }
    /// <summary>How many users this user follows.</summary>
    [JsonPropertyName("like")]
    public int Like { get; set; }
}
