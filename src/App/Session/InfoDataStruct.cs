using System.Text.Json.Serialization;
namespace App.Session;

/// <summary>The signed-in user's profile.</summary>
public sealed class InfoDataStruct : IBackupStruct
{
    [JsonPropertyName("email")]
    public string email { get; set; } = "";
    [JsonPropertyName("nickname")]
    public string nickname { get; set; } = "";
    [JsonPropertyName("mood")]
    public string mood { get; set; } = "";
    [JsonPropertyName("gender")]
    public int gender { get; set; }
    [JsonPropertyName("age")]
    public int age { get; set; }
    [JsonPropertyName("region")]
    public string region { get; set; } = "";
    [JsonPropertyName("head")]
    public string head { get; set; } = "";
    [JsonPropertyName("cover")]
    public string cover { get; set; } = "";
    [JsonPropertyName("balance")]
    public int balance { get; set; }
}
