using System.Text.Json.Serialization;
namespace App.Session;

/// <summary>The conversations of the signed-in user, by the other user's id.</summary>
public sealed class IMStruct : IBackupStruct
{
    [JsonPropertyName("rooms")]
    public Dictionary<string, ConversationRoomStruct> Rooms { get; set; } = new();
}
