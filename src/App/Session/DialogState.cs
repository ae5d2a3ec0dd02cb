namespace App.Session;

/// <summary>Where a message stands. Received messages and older backups are <see cref="Stored"/>.</summary>
public enum DialogState
{
    /// <summary>Stored by the messaging service.</summary>
    Stored = 0,
    /// <summary>An own message on its way (recorded, or waiting for the connection).</summary>
    Sending = 1,
    /// <summary>An own message that the service did not take; the user may retry.</summary>
    NotSent = 2,
    /// <summary>An own message that reached the other user's device.</summary>
    Delivered = 3,
}
