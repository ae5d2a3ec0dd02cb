/*
 * Checks how events travel from the server to its clients. A websocket client is given a client id
 * and binds it to a user through pusher/bind, after which an event published on IPushBus for that
 * user reaches each bound connection. The tests publish on the bus directly and read at the
 * client. A device can instead ask for a subscription id and push token and bind those, which
 * stores the token with the user.
 */
using Server.Push;
using Server.Tests.Fixtures;

namespace Server.Tests;

public sealed class PushTests(ServerFixture server) : IClassFixture<ServerFixture>
{
    /// <summary>
    /// Comes from the running host's own services, so an event published here takes the server's
    /// real path to the sockets.
    /// </summary>
    private IPushBus Bus => server.Host.Services.GetRequiredService<IPushBus>();

    [Fact]
    public async Task ConnectionGetsEvent0ThenBoundUserReceivesEventsOnEveryConnection()
    {
        var user = await server.SignInGuestAsync();
        await using var first = await PushClient.ConnectBoundAsync(server.PushUrl, user);
        await using var second = await PushClient.ConnectBoundAsync(server.PushUrl, user);
        Assert.NotEqual(first.ClientId, second.ClientId);

        Assert.True(await Bus.PublishAsync(user.Id, 301, new Dictionary<string, object> { ["is_online"] = true }));
        // One publish must arrive on both connections, so each is read separately.
        foreach (var client in new[] { first, second })
        {
            var (code, data, _) = await client.ReceiveAsync();
            Assert.Equal(301, code);
            Assert.True(data.GetProperty("is_online").GetBoolean());
        }
    }

    [Fact]
    public async Task BindRefusesClientIdsThatAreNotLive()
    {
        var user = await server.SignInGuestAsync();
        // An id of 32 hex digits that no connection holds gives 404, and a missing one gives 400.
        // Without a sign-in the answer is 401 whatever the id.
        Assert.Equal(404, (await user.Api.PostAsync("pusher/bind", new { client_id = "0123456789abcdef0123456789abcdef" })).Code);
        Assert.Equal(400, (await user.Api.PostAsync("pusher/bind", new { })).Code);
        Assert.Equal(401, (await server.Anonymous().PostAsync("pusher/bind", new { client_id = "x" })).Code);
    }

    [Fact]
    public async Task OversizedEventsAreNeverSentAndKeepAliveIsAccepted()
    {
        var user = await server.SignInGuestAsync();
        await using var client = await PushClient.ConnectBoundAsync(server.PushUrl, user);
        await client.SendAsync("[]");
        // False means nothing was sent. Had it gone out, the reads below would meet one 105 too
        // many before the 200.
        Assert.False(await Bus.PublishAsync(user.Id, 105, new Dictionary<string, object> { ["content"] = new string('x', 5000) }));
        // The event's wrapping decides whether this text still fits in the 40 bytes left, so both
        // outcomes are accepted and the 105 is read only if the bus reported it sent.
        var near = new string('y', PushFrame.MaxBytes - 40);
        var fits = await Bus.PublishAsync(user.Id, 105, new Dictionary<string, object> { ["c"] = near });
        // A small event sent last shows that the connection still works after the keep-alive and
        // the refused event.
        await Bus.PublishAsync(user.Id, 200, new Dictionary<string, object> { ["balance"] = 5, ["biz_code"] = 1 });
        if (fits) Assert.Equal(105, (await client.ReceiveAsync()).Code);
        var (code, _, bytes) = await client.ReceiveAsync();
        Assert.Equal(200, code);
        Assert.True(bytes <= PushFrame.MaxBytes);
    }

    [Fact]
    public async Task ASignedInDeviceGetsAFreshPushSubscriptionAndBindsIt()
    {
        var user = await server.SignInGuestAsync();
        var first = await user.Api.PostAsync("pusher/subscription");
        var second = await user.Api.PostAsync("pusher/subscription");
        Assert.Equal(0, first.Code);
        Assert.True(Guid.TryParseExact(first["subscription_id"].GetString(), "D", out _));
        Assert.Equal(64, first["push_token"].GetString()!.Length);
        Assert.NotEqual(first["push_token"].GetString(), second["push_token"].GetString());
        Assert.Equal(401, (await server.Anonymous().PostAsync("pusher/subscription")).Code);

        // Binds the first pair although a second has been issued since, so a newer subscription
        // does not cancel an older one.
        var bind = await user.Api.PostAsync("pusher/bind", new { onesignal_id = first["subscription_id"].GetString(), push_token = first["push_token"].GetString() });
        Assert.Equal(0, bind.Code);
        var stored = await server.WithDbAsync(db => Task.FromResult(db.Users.Single(u => u.Id == user.Id).PushToken));
        Assert.Equal(first["push_token"].GetString(), stored);
    }
}
