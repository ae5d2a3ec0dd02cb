/*
 * Opens a WebSocket to the push host and hands tests each event as its code, data and size in
 * bytes. ConnectAsync has to consume the greeting first, because it carries the client_id that
 * ConnectBoundAsync then posts to pusher/bind with the user's token. ReceiveAsync takes one event
 * per call in arrival order, so an event a test leaves unread is what its next read returns.
 */
using System.Net.WebSockets;
using System.Text;
using System.Text.Json;

namespace Server.Tests.Fixtures;

/// <summary>A push-host connection read the way the app reads it: one 4096-byte buffer per message.</summary>
public sealed class PushClient : IAsyncDisposable
{
    private readonly ClientWebSocket socket = new();

    public string ClientId { get; private set; } = "";
    public WebSocket Socket => socket;

    /// <summary>Connects and reads event 0.</summary>
    public static async Task<PushClient> ConnectAsync(string url)
    {
        var client = new PushClient();
        await client.socket.ConnectAsync(new Uri(url), CancellationToken.None);
        var hello = await client.ReceiveAsync();
        Assert.Equal(0, hello.Code);
        client.ClientId = hello.Data.GetProperty("client_id").GetString()!;
        return client;
    }

    /// <summary>Connects, reads event 0 and binds the connection to the user.</summary>
    public static async Task<PushClient> ConnectBoundAsync(string url, TestUser user)
    {
        var client = await ConnectAsync(url);
        var answer = await user.Api.PostAsync("pusher/bind", new { client_id = client.ClientId });
        Assert.Equal(0, answer.Code);
        return client;
    }

    /// <summary>The next event; fails when a message does not fit the app's 4096-byte buffer.</summary>
    public async Task<(int Code, JsonElement Data, int Bytes)> ReceiveAsync(TimeSpan? timeout = null)
    {
        // Without an argument the wait is five seconds. Expiry throws OperationCanceledException
        // and aborts the socket, so a timed-out connection can't be read again.
        using var cts = new CancellationTokenSource(timeout ?? TimeSpan.FromSeconds(5));
        var buffer = new byte[4096];
        var result = await socket.ReceiveAsync(buffer, cts.Token);
        Assert.Equal(WebSocketMessageType.Text, result.MessageType);
        Assert.True(result.EndOfMessage, "a push frame exceeded 4096 bytes");
        using var doc = JsonDocument.Parse(Encoding.UTF8.GetString(buffer, 0, result.Count));
        // Clone detaches the data from doc, which is disposed on return; reading the element
        // afterwards would otherwise throw ObjectDisposedException.
        return (doc.RootElement.GetProperty("event_code").GetInt32(), doc.RootElement.GetProperty("data").Clone(), result.Count);
    }

    public Task SendAsync(string text) =>
        socket.SendAsync(Encoding.UTF8.GetBytes(text), WebSocketMessageType.Text, true, CancellationToken.None);

    public async ValueTask DisposeAsync()
    {
        try
        {
            // The closing handshake gets two seconds; a timeout or broken connection is swallowed
            // below so that cleanup doesn't fail the test.
            if (socket.State == WebSocketState.Open)
                await socket.CloseAsync(WebSocketCloseStatus.NormalClosure, null, new CancellationTokenSource(2000).Token);
        }
        catch (Exception e) when (e is WebSocketException or OperationCanceledException) { }
        socket.Dispose();
    }
}
