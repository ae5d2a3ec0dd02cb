namespace Server.Push;

/// <summary>
/// Sends a server event to every push connection bound to a user, on every node.
/// Events raised while the user has no connection are lost (the app does not replay them).
/// </summary>
internal interface IPushBus
{
    /// <summary>
    /// Publishes {"event_code", "data"}. Answers false, sending nothing, when the frame would exceed
    /// <see cref="PushFrame.MaxBytes"/> (the app drops its connection on a longer frame).
    /// </summary>
    Task<bool> PublishAsync(long userId, int eventCode, object? data);
}
