using Messaging.Client;
using Server.Messaging;
using Server.Tests.Fixtures;

namespace Messaging.Tests;

/// <summary>CORE's server fixture on SQLite, for the messaging tests.</summary>
public sealed class MessagingFixture : ServerFixture;

/// <summary>The same server on a fresh PostgreSQL database.</summary>
public sealed class MessagingPostgresFixture : PostgresServerFixture;

/// <summary>Opening messaging clients against a fixture's server.</summary>
public static class MessagingFixtureExtensions
{
    public static int MessagingPort(this ServerFixture server) => server.Host.Addresses.ExtraPorts[MessagingSetup.ListenerName];

    public static Uri MessagingUrl(this ServerFixture server) => new($"ws://127.0.0.1:{server.MessagingPort()}/");

    public static MessagingClient NewClient(this ServerFixture server, Uri? url = null) => new(new MessagingClientOptions
    {
        Url = url ?? server.MessagingUrl(),
        ReconnectDelays = [TimeSpan.FromMilliseconds(50), TimeSpan.FromMilliseconds(100)],
        RequestTimeout = TimeSpan.FromSeconds(10),
    });

    /// <summary>A signed-in guest with an open messaging client.</summary>
    public static async Task<(TestUser User, MessagingClient Client)> OpenAsync(this ServerFixture server, Uri? url = null)
    {
        var user = await server.SignInGuestAsync();
        var client = server.NewClient(url);
        var opened = await client.OpenAsync(user.Token);
        Assert.True(opened.Ok, opened.ToString());
        return (user, client);
    }
}
