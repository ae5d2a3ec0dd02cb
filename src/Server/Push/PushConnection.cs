using System.Net.WebSockets;
using System.Threading.Channels;

namespace Server.Push;

/// <summary>One WebSocket of the push host with its outgoing queue (a socket takes one send at a time).</summary>
public sealed class PushConnection(string clientId, WebSocket socket)
{
    private const int QueueLimit = 512;

    private readonly Channel<byte[]> outbox = Channel.CreateBounded<byte[]>(new BoundedChannelOptions(QueueLimit)
    {
        SingleReader = true,
        FullMode = BoundedChannelFullMode.DropWrite,
    });

    public string ClientId { get; } = clientId;

    /// <summary>The bound user, 0 until "pusher/bind".</summary>
    public long UserId { get; internal set; }

    /// <summary>Queues a frame; false when the connection is closing or hopelessly behind.</summary>
    public bool TrySend(byte[] frame) => outbox.Writer.TryWrite(frame);

    internal async Task RunSenderAsync(CancellationToken ct)
    {
        try
        {
            await foreach (var frame in outbox.Reader.ReadAllAsync(ct))
                await socket.SendAsync(frame, WebSocketMessageType.Text, endOfMessage: true, ct);
        }
        catch (Exception e) when (e is OperationCanceledException or WebSocketException or ObjectDisposedException)
        {
            // The socket closed under us; the receive side cleans up.
        }
    }

    internal void Complete() => outbox.Writer.TryComplete();
}
