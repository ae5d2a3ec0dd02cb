using System.Text.Json.Serialization;
namespace App.Session;

/// <summary>The signed-in user, saved as "{id}.sav" in the data folder.</summary>
public sealed class UserDataStruct : IBackupStruct
{
    [JsonPropertyName("id")]
    public string id { get; set; } = "";
    [JsonPropertyName("token")]
    public string token { get; set; } = "";
    /// <summary>1 Normal, 2 Anchor, 10 Gamer; 0 until the profile has loaded.</summary>
    [JsonPropertyName("role")]
    public int role { get; set; }
    [JsonPropertyName("is_online")]
    public bool is_online { get; set; }
    [JsonPropertyName("info")]
    public InfoDataStruct info { get; set; } = new();
    [JsonPropertyName("relation")]
    public RelationDataStruct relation { get; set; } = new();
    [JsonPropertyName("photo")]
    public PhotoDataStruct photo { get; set; } = new();
}
