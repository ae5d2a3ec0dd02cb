/*
 * Holds profile values under JSON names fixed by the attributes, so a property can be renamed
 * without changing its saved key, and starts strings empty and numbers at 0, so a new record reads
 * without null checks.
 */
using System.Text.Json.Serialization;
namespace App.Session;

/// <summary>The signed-in user's profile.</summary>
public sealed class InfoDataStruct : IBackupStruct
{
    [JsonPropertyName("email")]
    public string Email { get; set; } = "";
    [JsonPropertyName("nickname")]
    public string Nickname { get; set; } = "";
    [JsonPropertyName("mood")]
    public string Mood { get; set; } = "";
    [JsonPropertyName("gender")]
    public int Gender { get; set; }
    [JsonPropertyName("age")]
    public int Age { get; set; }
    [JsonPropertyName("region")]
    public string Region { get; set; } = "";
    [JsonPropertyName("head")]
    public string Head { get; set; } = "";
    [JsonPropertyName("cover")]
    public string Cover { get; set; } = "";
    [JsonPropertyName("balance")]
    public int Balance { get; set; }
}
