using System.Net.WebSockets;
using Microsoft.EntityFrameworkCore;
using Server.Tests.Fixtures;

namespace Server.Tests;

public sealed class PushHostRulesTests(ServerFixture server) : IClassFixture<ServerFixture>
{
    [Fact]
    public async Task A_client_message_larger_than_a_frame_closes_the_connection()
    {
        await using var client = await PushClient.ConnectAsync(server.PushUrl);
        await client.SendAsync(new string('x', 5000));
        Assert.Equal(WebSocketCloseStatus.MessageTooBig, await PushIdleTests.WaitForCloseAsync(client, TimeSpan.FromSeconds(10)));
    }

    [Fact]
    public async Task Binding_marks_an_ordinary_user_online_until_the_last_connection_closes()
    {
        var user = await server.SignInGuestAsync();
        Task<bool> Online() => server.WithDbAsync(db => db.Users.Where(u => u.Id == user.Id).Select(u => u.IsOnline).SingleAsync());
        var client = await PushClient.ConnectBoundAsync(server.PushUrl, user);
        Assert.True(await Online());
        await client.DisposeAsync();
        for (var i = 0; i < 200 && await Online(); i++) await Task.Delay(50);
        Assert.False(await Online());
    }

    [Fact]
    public async Task The_push_listener_serves_nothing_but_websockets()
    {
        var http = server.PushUrl.Replace("ws://", "http://");
        using var response = await server.Http.GetAsync(http + "/api/user");
        Assert.Equal(System.Net.HttpStatusCode.BadRequest, response.StatusCode);
    }
}
