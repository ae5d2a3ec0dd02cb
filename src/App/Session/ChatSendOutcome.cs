namespace App.Session;

/// <summary>How one send into a conversation ended.</summary>
public enum ChatSendOutcome
{
    /// <summary>The service stored the message.</summary>
    Sent,
    /// <summary>No connection or no conversation: nothing was sent; the caller may wait and try again.</summary>
    NoConnection,
    /// <summary>The service did not take the message; it is not stored and may be retried.</summary>
    Failed,
}
