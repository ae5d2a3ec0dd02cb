namespace Server.Push;

/// <summary>Told when a user binds a push connection (on any node) and when the user has no live connection on any node any more.</summary>
internal interface IPushPresenceListener
{
    Task BoundAsync(long userId);

    Task LostAsync(long userId);
}
