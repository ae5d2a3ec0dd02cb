using System.Net.WebSockets;
using Microsoft.EntityFrameworkCore;
using Server.Tests.Fixtures;

namespace Server.Tests;

/// <summary>A node that closes silent push connections after one second.</summary>
public sealed class ShortIdleServerFixture : ServerFixture
{
    protected override Task<Server.Hosting.ServerOptions> CreateOptionsAsync()
    {
        var options = DefaultOptions(DataFolder);
        options.PushIdleTimeout = TimeSpan.FromSeconds(1);
        return Task.FromResult(options);
    }
}

public sealed class PushHostRulesTests(ShortIdleServerFixture server) : IClassFixture<ShortIdleServerFixture>
{
    private static async Task<WebSocketCloseStatus?> WaitForCloseAsync(PushClient client, TimeSpan within)
    {
        using var cts = new CancellationTokenSource(within);
        var buffer = new byte[4096];
        while (true)
        {
            var result = await client.Socket.ReceiveAsync(buffer, cts.Token);
            if (result.MessageType == WebSocketMessageType.Close) return result.CloseStatus;
        }
    }

    [Fact]
    public async Task Silent_connections_are_closed_and_keep_alive_holds_them_open()
    {
        await using var silent = await PushClient.ConnectAsync(server.PushUrl);
        await using var pinging = await PushClient.ConnectAsync(server.PushUrl);
        var keepAlive = Task.Run(async () =>
        {
            for (var i = 0; i < 8; i++) { await pinging.SendAsync("[]"); await Task.Delay(250); }
        });
        Assert.Equal(WebSocketCloseStatus.NormalClosure, await WaitForCloseAsync(silent, TimeSpan.FromSeconds(5)));
        await keepAlive;
        Assert.Equal(WebSocketState.Open, pinging.Socket.State);
    }

    [Fact]
    public async Task A_client_message_larger_than_a_frame_closes_the_connection()
    {
        await using var client = await PushClient.ConnectAsync(server.PushUrl);
        await client.SendAsync(new string('x', 5000));
        Assert.Equal(WebSocketCloseStatus.MessageTooBig, await WaitForCloseAsync(client, TimeSpan.FromSeconds(5)));
    }

    [Fact]
    public async Task Binding_marks_an_ordinary_user_online_until_the_last_connection_closes()
    {
        var user = await server.SignInGuestAsync();
        Task<bool> Online() => server.WithDbAsync(db => db.Users.Where(u => u.Id == user.Id).Select(u => u.IsOnline).SingleAsync());
        var client = await PushClient.ConnectBoundAsync(server.PushUrl, user);
        Assert.True(await Online());
        await client.DisposeAsync();
        for (var i = 0; i < 100 && await Online(); i++) await Task.Delay(50);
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
