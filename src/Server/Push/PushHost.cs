using System.Net.WebSockets;
using System.Security.Cryptography;
using Server.Hosting;

namespace Server.Push;

/// <summary>
/// The push host, at the root of its own listener: serves an accepted WebSocket, announces it with event 0
/// {"client_id"}, takes the keep-alive "[]", and closes a connection that stays silent too long or
/// sends a message larger than a frame may be. When the node stops, every connection gets a close frame
/// (1001 "server stopping") and is aborted shortly after if the peer does not answer it.
/// </summary>
internal sealed class PushHost(
    PushRegistry registry,
    IPushTransport transport,
    PushPresence presence,
    ServerOptions options,
    IHostApplicationLifetime lifetime,
    ILogger<PushHost> logger)
{
    private static readonly TimeSpan CloseGrace = TimeSpan.FromSeconds(2);
    private static readonly TimeSpan StopGrace = TimeSpan.FromMilliseconds(500);

    public async Task HandleAsync(HttpContext context, WebSocket socket)
    {
        var connection = new PushConnection(Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(16)), socket);
        registry.Add(connection);
        using var abort = CancellationTokenSource.CreateLinkedTokenSource(context.RequestAborted);
        // The server waits for open requests when it stops; a WebSocket would hold it for the whole stop budget.
        using var stopping = lifetime.ApplicationStopping.Register(() =>
        {
            connection.RequestClose(WebSocketCloseStatus.EndpointUnavailable, "server stopping");
            abort.CancelAfter(StopGrace);
        });
        var sender = connection.RunSenderAsync(abort.Token);
        var watchdog = WatchIdleAsync(connection, abort);
        try
        {
            await transport.ConnectedAsync(connection.ClientId);
            connection.TrySend(PushFrame.Encode(PushEvents.Connected, new Dictionary<string, object> { ["client_id"] = connection.ClientId })!);
            await ReceiveLoopAsync(socket, connection, abort.Token);
        }
        catch (Exception e) when (e is WebSocketException or OperationCanceledException or IOException)
        {
            // Lost or aborted connection; nothing to answer.
        }
        finally
        {
            registry.Remove(connection);
            connection.Complete();
            abort.CancelAfter(CloseGrace); // the sender may still flush and send its close frame
            await sender;
            await CloseQuietlyAsync(socket);
            await abort.CancelAsync();
            await watchdog;
            try { await transport.ClosedAsync(connection.ClientId); }
            catch (Exception e) { logger.LogWarning("Push client not unregistered: {Message}", e.Message); }
            if (connection.UserId != 0) await presence.ClosedAsync(connection.ClientId, connection.UserId);
        }
    }

    private async Task ReceiveLoopAsync(WebSocket socket, PushConnection connection, CancellationToken ct)
    {
        var buffer = new byte[PushFrame.MaxBytes];
        var lastTouch = Environment.TickCount64;
        while (socket.State == WebSocketState.Open)
        {
            var length = 0;
            ValueWebSocketReceiveResult result;
            do
            {
                if (length == buffer.Length)
                {
                    connection.RequestClose(WebSocketCloseStatus.MessageTooBig, "message too big");
                    return;
                }
                result = await socket.ReceiveAsync(buffer.AsMemory(length), ct);
                length += result.Count;
            } while (!result.EndOfMessage && result.MessageType != WebSocketMessageType.Close);
            if (result.MessageType == WebSocketMessageType.Close) return;

            // The only message a client sends is the keep-alive "[]"; any message counts as a sign of life.
            connection.LastReceivedMs = Environment.TickCount64;
            if (connection.LastReceivedMs - lastTouch > options.PushIdleTimeout.TotalMilliseconds / 2)
            {
                lastTouch = connection.LastReceivedMs;
                await transport.TouchAsync(connection.ClientId);
            }
        }
    }

    // Closes a connection silent for longer than the idle time (the app pings every 10 s, so that peer is gone):
    // a close frame first, then an abort if the peer does not answer it. A check that comes much later than
    // planned means this node itself was held up (CPU starved, paused, the machine asleep): the peer's messages
    // may be waiting unread, so that round blames nobody.
    private async Task WatchIdleAsync(PushConnection connection, CancellationTokenSource abort)
    {
        var idle = (long)options.PushIdleTimeout.TotalMilliseconds;
        var stepMs = Math.Clamp(idle / 4, 50, 5000);
        var step = TimeSpan.FromMilliseconds(stepMs);
        try
        {
            var planned = Environment.TickCount64 + stepMs;
            while (!abort.IsCancellationRequested)
            {
                await Task.Delay(step, abort.Token);
                var now = Environment.TickCount64;
                var heldUp = now - planned > stepMs;
                planned = now + stepMs;
                if (heldUp || now - connection.LastReceivedMs <= idle) continue;
                connection.RequestClose(WebSocketCloseStatus.NormalClosure, "idle");
                abort.CancelAfter(CloseGrace);
                return;
            }
        }
        catch (OperationCanceledException)
        {
            // The connection ended first.
        }
    }

    private static async Task CloseQuietlyAsync(WebSocket socket)
    {
        try
        {
            if (socket.State is WebSocketState.Open or WebSocketState.CloseReceived)
            {
                using var timeout = new CancellationTokenSource(CloseGrace);
                await socket.CloseOutputAsync(WebSocketCloseStatus.NormalClosure, null, timeout.Token);
            }
        }
        catch (Exception e) when (e is WebSocketException or OperationCanceledException or IOException or ObjectDisposedException)
        {
            // Already gone.
        }
    }
}
