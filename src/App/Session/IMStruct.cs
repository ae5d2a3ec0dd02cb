namespace App.Session;

/// <summary>The conversations of the signed-in user, by the other user's id.</summary>
public sealed class IMStruct : IBackupStruct
{
    public Dictionary<string, ConversationRoomStruct> rooms = new();
}
