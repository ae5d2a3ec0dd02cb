using System.Text.Json.Serialization;
namespace App.Session;

/// <summary>The signed-in user's photo album.</summary>
public sealed class PhotoDataStruct : IBackupStruct
{
    [JsonPropertyName("data")]
    public List<string> Data { get; set; } = new();
}
