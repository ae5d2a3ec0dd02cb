using System.Net.WebSockets;
using System.Threading.Channels;
using Messaging.Client.Protocol;

namespace Messaging.Tests;

/// <summary>
/// A messaging connection spoken frame by frame, so that a test chooses its client references and
/// repeats sends exactly as it likes. Frames from the server are read in the background, in order.
/// </summary>
public sealed class WireSocket : IAsyncDisposable
{
    private readonly ClientWebSocket socket = new();
    private readonly Channel<WireFrame> frames = Channel.CreateUnbounded<WireFrame>();
    private Task reader = Task.CompletedTask;

    /// <summary>Connects and signs in with the token; the welcome and the sign-in's unread frame are read.</summary>
    public static async Task<WireSocket> SignInAsync(Uri url, string token)
    {
        var wire = new WireSocket();
        await wire.socket.ConnectAsync(url, CancellationToken.None);
        wire.reader = wire.ReadAsync();
        await wire.SendAsync(new WireFrame { Op = WireOps.Hello, V = WireOps.Version, Token = token });
        Assert.Equal(WireOps.Welcome, (await wire.NextAsync()).Op);
        wire.Unread = await wire.NextAsync();
        Assert.Equal(WireOps.Unread, wire.Unread.Op);
        return wire;
    }

    /// <summary>Connects and resumes from the positions the client has seen; the welcome is read, the missed messages follow.</summary>
    public static async Task<WireSocket> ResumeAsync(Uri url, string token, Dictionary<string, long> seen)
    {
        var wire = new WireSocket();
        await wire.socket.ConnectAsync(url, CancellationToken.None);
        wire.reader = wire.ReadAsync();
        await wire.SendAsync(new WireFrame { Op = WireOps.Hello, V = WireOps.Version, Token = token, Resume = seen });
        var welcome = await wire.NextAsync();
        Assert.Equal(WireOps.Welcome, welcome.Op);
        Assert.True(welcome.Resumed);
        return wire;
    }

    /// <summary>The "unread" frame of a fresh sign-in.</summary>
    public WireFrame? Unread { get; private set; }

    public Task SendAsync(WireFrame frame) =>
        socket.SendAsync(WireJson.Write(frame), WebSocketMessageType.Text, true, CancellationToken.None);

    /// <summary>The next frame; fails when none comes within the time or the connection ended.</summary>
    public async Task<WireFrame> NextAsync(TimeSpan? timeout = null)
    {
        using var limit = new CancellationTokenSource(timeout ?? TimeSpan.FromSeconds(10));
        return await frames.Reader.ReadAsync(limit.Token);
    }

    /// <summary>The conversation with the peer.</summary>
    public async Task<string> ConversationAsync(string peerId)
    {
        await SendAsync(new WireFrame { Op = WireOps.Conversation, Ref = 0, Peer = peerId });
        var answer = await NextAsync();
        Assert.Equal(WireOps.Conversation, answer.Op);
        return answer.Conversation!.Id;
    }

    private async Task ReadAsync()
    {
        var buffer = new byte[64 * 1024];
        try
        {
            while (true)
            {
                var length = 0;
                ValueWebSocketReceiveResult result;
                do
                {
                    result = await socket.ReceiveAsync(buffer.AsMemory(length), CancellationToken.None);
                    length += result.Count;
                } while (!result.EndOfMessage);
                if (result.MessageType == WebSocketMessageType.Close) break;
                if (WireJson.TryRead(buffer.AsSpan(0, length)) is { } frame) frames.Writer.TryWrite(frame);
            }
        }
        catch (Exception e) when (e is WebSocketException or ObjectDisposedException or OperationCanceledException)
        {
            // The connection ended (the server was killed, or the test closed it).
        }
        frames.Writer.TryComplete();
    }

    public async ValueTask DisposeAsync()
    {
        socket.Abort();
        socket.Dispose();
        await reader;
    }
}
