using Messaging.Client;
using Server.Messaging;
using Server.Tests.Fixtures;

namespace Messaging.Tests;

/// <summary>CORE's server fixture plus helpers to open messaging clients.</summary>
public sealed class MessagingFixture : ServerFixture
{
    public int MessagingPort => Host.Addresses.ExtraPorts[MessagingSetup.ListenerName];

    public Uri MessagingUrl => new($"ws://127.0.0.1:{MessagingPort}/");

    public MessagingClient NewClient(Uri? url = null) => new(new MessagingClientOptions
    {
        Url = url ?? MessagingUrl,
        ReconnectDelays = [TimeSpan.FromMilliseconds(50), TimeSpan.FromMilliseconds(100)],
        RequestTimeout = TimeSpan.FromSeconds(10),
    });

    /// <summary>A signed-in guest with an open messaging client.</summary>
    public async Task<(TestUser User, MessagingClient Client)> OpenAsync(Uri? url = null)
    {
        var user = await SignInGuestAsync();
        var client = NewClient(url);
        var opened = await client.OpenAsync(user.Token);
        Assert.True(opened.Ok, opened.ToString());
        return (user, client);
    }
}
