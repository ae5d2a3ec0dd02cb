/*
 * Carries protocol frames as JSON text messages over a WebSocket. ConnectAsync opens the socket
 * under a time limit and wraps it; after that SendAsync may be called from several tasks, while
 * ReceiveAsync must have one caller at a time because it fills a shared buffer. CloseAsync says
 * goodbye and aborts the connection, and Dispose then frees the socket and the send lock.
 */
using System.Buffers;
using System.Net.WebSockets;
using System.Runtime.CompilerServices;
using Messaging.Client.Protocol;

namespace Messaging.Client;

/// <summary>One WebSocket connection carrying protocol frames: serialised sends, whole-message receives.</summary>
internal sealed class FrameSocket(ClientWebSocket socket) : IDisposable
{
    private const int MaxFrameBytes = 4 * 1024 * 1024;
    /// <summary>
    /// One permit, because a WebSocket allows only one outstanding send at a time.
    /// </summary>
    private readonly SemaphoreSlim sendLock = new(1, 1);
    private readonly ArrayBufferWriter<byte> buffer = new(16 * 1024);

    public ClientWebSocket Socket { get; } = socket;

    /// <summary>Milliseconds (Environment.TickCount64) of the last frame received.</summary>
    public long LastReceived { get; private set; } = Environment.TickCount64;

    public static async Task<FrameSocket> ConnectAsync(Uri url, TimeSpan timeout, CancellationToken ct)
    {
        var socket = new ClientWebSocket();
        // Zero turns off the socket's own keep-alive traffic.
        socket.Options.KeepAliveInterval = TimeSpan.Zero;
        using var limit = CancellationTokenSource.CreateLinkedTokenSource(ct);
        // The attempt ends at the timeout or at the caller's cancellation, whichever comes first.
        limit.CancelAfter(timeout);
        try
        {
            await socket.ConnectAsync(url, limit.Token);
        }
        catch
        {
            socket.Dispose();
            throw;
        }
        return new FrameSocket(socket);
    }

    public async Task SendAsync(WireFrame frame, CancellationToken ct)
    {
        var bytes = WireJson.Write(frame);
        // Waits outside the try: a cancelled wait holds no permit, so it must not release one.
        await sendLock.WaitAsync(ct);
        try
        {
            await Socket.SendAsync(bytes, WebSocketMessageType.Text, true, ct);
        }
        finally
        {
            sendLock.Release();
        }
    }

    /// <summary>The next frame; null when the connection closed. Frames that do not parse are skipped.</summary>
    // Pooled: the connection always waits in here for its next frame, so a fresh box per frame would live that long.
    [AsyncMethodBuilder(typeof(PoolingAsyncValueTaskMethodBuilder<>))]
    public async ValueTask<WireFrame?> ReceiveAsync(CancellationToken ct)
    {
        while (true)
        {
            buffer.Clear();
            ValueWebSocketReceiveResult result;
            do
            {
                result = await Socket.ReceiveAsync(buffer.GetMemory(8 * 1024), ct);
                if (result.MessageType == WebSocketMessageType.Close) return null;
                buffer.Advance(result.Count);
                // Checked after each chunk, so a long message fails while still arriving, not once
                // complete.
                if (buffer.WrittenCount > MaxFrameBytes) throw new WebSocketException("Frame over the size limit.");
            } while (!result.EndOfMessage);
            // Counts any complete message, even one skipped below.
            LastReceived = Environment.TickCount64;
            if (result.MessageType != WebSocketMessageType.Text) continue;
            var frame = WireJson.TryRead(buffer.WrittenSpan);
            if (frame is not null) return frame;
        }
    }

    public async Task CloseAsync()
    {
        try
        {
            using var limit = new CancellationTokenSource(TimeSpan.FromSeconds(2));
            if (Socket.State == WebSocketState.Open)
                await Socket.CloseOutputAsync(WebSocketCloseStatus.NormalClosure, "bye", limit.Token);
        }
        catch (Exception e) when (e is WebSocketException or OperationCanceledException or ObjectDisposedException)
        {
            // The peer is gone already; nothing to close.
        }
        // Runs after a handled failure too, and ends a receive still pending.
        Socket.Abort();
    }

    /// <summary>
    /// Call once sends have finished, since releasing a disposed lock throws.
    /// </summary>
    public void Dispose()
    {
        Socket.Dispose();
        sendLock.Dispose();
    }
}
