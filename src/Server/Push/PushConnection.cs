using System.Net.WebSockets;
using System.Threading.Channels;

namespace Server.Push;

/// <summary>
/// One WebSocket of the push host with its outgoing queue: a socket takes one send at a time, so frames
/// and the final close frame all go out through the single sender loop, in order.
/// </summary>
internal sealed class PushConnection(string clientId, WebSocket socket)
{
    private const int QueueLimit = 512;

    private readonly Channel<byte[]> outbox = Channel.CreateBounded<byte[]>(new BoundedChannelOptions(QueueLimit)
    {
        SingleReader = true,
        FullMode = BoundedChannelFullMode.DropWrite,
    });

    private WebSocketCloseStatus? closeStatus;
    private string? closeReason;

    public string ClientId { get; } = clientId;

    /// <summary>The bound user, 0 until "pusher/bind".</summary>
    public long UserId { get; internal set; }

    /// <summary>Milliseconds (Environment.TickCount64) of the last message from the client.</summary>
    internal long LastReceivedMs { get; set; } = Environment.TickCount64;

    /// <summary>Queues a frame; false when the connection is closing or hopelessly behind.</summary>
    public bool TrySend(byte[] frame) => outbox.Writer.TryWrite(frame);

    /// <summary>Sends the queued frames, then a close frame with this status, and stops taking frames. The first request wins.</summary>
    internal void RequestClose(WebSocketCloseStatus status, string reason)
    {
        lock (outbox)
        {
            if (closeStatus is not null) return;
            closeReason = reason;
            closeStatus = status;
        }
        outbox.Writer.TryComplete();
    }

    /// <summary>Stops taking frames; the sender ends once the queue is empty.</summary>
    internal void Complete() => outbox.Writer.TryComplete();

    internal async Task RunSenderAsync(CancellationToken ct)
    {
        try
        {
            await foreach (var frame in outbox.Reader.ReadAllAsync(ct))
                await socket.SendAsync(frame, WebSocketMessageType.Text, endOfMessage: true, ct);
            if (closeStatus is { } status && socket.State is WebSocketState.Open or WebSocketState.CloseReceived)
                await socket.CloseOutputAsync(status, closeReason, ct);
        }
        catch (Exception e) when (e is OperationCanceledException or WebSocketException or ObjectDisposedException or IOException)
        {
            // The socket closed under us; the receive side cleans up.
        }
    }
}
