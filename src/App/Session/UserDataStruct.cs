using System.Text.Json.Serialization;
namespace App.Session;

/// <summary>The signed-in user, saved as "{id}.sav" in the data folder.</summary>
public sealed class UserDataStruct : IBackupStruct
{
    [JsonPropertyName("id")]
    public string Id { get; set; } = "";
    [JsonPropertyName("token")]
    public string Token { get; set; } = "";
    /// <summary>1 Normal, 2 Anchor, 10 Gamer; 0 until the profile has loaded.</summary>
    [JsonPropertyName("role")]
    public int Role { get; set; }
    [JsonPropertyName("is_online")]
    public bool IsOnline { get; set; }
    [JsonPropertyName("info")]
    public InfoDataStruct Info { get; set; } = new();
    [JsonPropertyName("relation")]
    public RelationDataStruct Relation { get; set; } = new();
    [JsonPropertyName("photo")]
    public PhotoDataStruct Photo { get; set; } = new();
}
