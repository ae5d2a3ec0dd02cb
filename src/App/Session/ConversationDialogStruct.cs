namespace App.Session;

/// <summary>One message of a conversation.</summary>
public sealed class ConversationDialogStruct : IBackupStruct
{
    /// <summary>The IM service's type code, or 0 for a message that carries a "param" attribute.</summary>
    public int type;
    public string text = "";
    /// <summary>The sender's IM client id (a user id).</summary>
    public string clientId = "";
    public string messageId = "";
    /// <summary>File URL of a picture message.</summary>
    public string url = "";
    /// <summary>The "param" attribute's text (a gift or game payload).</summary>
    public string param = "";
    /// <summary>Sent time, milliseconds since 1970.</summary>
    public long timestamp;
}
