namespace Server.Push;

/// <summary>Told when a user binds a push connection (on any node) and when the user's last connection on this node closes.</summary>
internal interface IPushPresenceListener
{
    Task BoundAsync(long userId);

    Task LostAsync(long userId);
}
