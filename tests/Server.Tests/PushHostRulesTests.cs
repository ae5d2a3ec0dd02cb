/*
 * Checks rules of the push listener over real connections: oversized client messages end the
 * connection, a user's online flag follows the bound connection, and plain HTTP requests are
 * refused.
 */
using System.Net.WebSockets;
using Microsoft.EntityFrameworkCore;
using Server.Tests.Fixtures;

namespace Server.Tests;

public sealed class PushHostRulesTests(ServerFixture server) : IClassFixture<ServerFixture>
{
    [Fact]
    public async Task AClientMessageLargerThanAFrameClosesTheConnection()
    {
        await using var client = await PushClient.ConnectAsync(server.PushUrl);
        await client.SendAsync(new string('x', 5000));
        Assert.Equal(WebSocketCloseStatus.MessageTooBig, await PushIdleTests.WaitForCloseAsync(client, TimeSpan.FromSeconds(10)));
    }

    [Fact]
    public async Task BindingMarksAnOrdinaryUserOnlineUntilTheLastConnectionCloses()
    {
        var user = await server.SignInGuestAsync();
        // Queries the database anew on each call, so the loop below can see the server's update.
        Task<bool> Online() => server.WithDbAsync(db => db.Users.Where(u => u.Id == user.Id).Select(u => u.IsOnline).SingleAsync());
        var client = await PushClient.ConnectBoundAsync(server.PushUrl, user);
        Assert.True(await Online());
        await client.DisposeAsync();
        // The server handles the disconnect in its own time, so poll for about 10 seconds (200
        // times 50 ms) before judging.
        for (var i = 0; i < 200 && await Online(); i++) await Task.Delay(50);
        Assert.False(await Online());
    }

    [Fact]
    public async Task ThePushListenerServesNothingButWebsockets()
    {
        var http = server.PushUrl.Replace("ws://", "http://");
        using var response = await server.Http.GetAsync(http + "/api/user");
        Assert.Equal(System.Net.HttpStatusCode.BadRequest, response.StatusCode);
    }
}
