namespace Messaging.Client;

/// <summary>Where a <see cref="MessagingClient"/> stands.</summary>
public enum ConnectionState
{
    /// <summary>Not opened, or closed by the app.</summary>
    Closed,
    /// <summary>Opening (first sign-in).</summary>
    Opening,
    /// <summary>Signed in and connected.</summary>
    Open,
    /// <summary>The connection was lost; the client reconnects by itself and resumes.</summary>
    Paused,
    /// <summary>Another sign-in of the same user took over; the client does not reconnect.</summary>
    TakenOver,
}
