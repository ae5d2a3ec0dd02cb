using System.Net.WebSockets;
using System.Security.Cryptography;
using Server.Hosting;

namespace Server.Push;

/// <summary>
/// The push host, at the root of its own listener: accepts a WebSocket, announces it with event 0
/// {"client_id"}, takes the keep-alive "[]", and closes a connection that stays silent too long or
/// sends a message larger than a frame may be.
/// </summary>
public sealed class PushHost(
    PushRegistry registry,
    IPushTransport transport,
    PushPresence presence,
    ServerOptions options,
    ILogger<PushHost> logger)
{
    private const int ReceiveLimit = PushFrame.MaxBytes;

    public async Task HandleAsync(HttpContext context)
    {
        if (!context.WebSockets.IsWebSocketRequest)
        {
            // This listener speaks WebSocket only.
            context.Response.StatusCode = StatusCodes.Status400BadRequest;
            await context.Response.WriteAsync("WebSocket only", context.RequestAborted);
            return;
        }

        using var socket = await context.WebSockets.AcceptWebSocketAsync();
        var connection = new PushConnection(Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(16)), socket);
        registry.Add(connection);
        using var stop = CancellationTokenSource.CreateLinkedTokenSource(context.RequestAborted);
        var sender = connection.RunSenderAsync(stop.Token);
        try
        {
            await transport.ConnectedAsync(connection.ClientId);
            connection.TrySend(PushFrame.Encode(PushEvents.Connected, new Dictionary<string, object> { ["client_id"] = connection.ClientId })!);
            await ReceiveLoopAsync(socket, connection, stop.Token);
        }
        catch (Exception e) when (e is WebSocketException or OperationCanceledException or IOException)
        {
            // Lost connection; nothing to answer.
        }
        finally
        {
            var lastOfUser = registry.Remove(connection);
            connection.Complete();
            await CloseQuietlyAsync(socket);
            await stop.CancelAsync();
            await sender;
            try { await transport.ClosedAsync(connection.ClientId); }
            catch (Exception e) { logger.LogWarning("Push client not unregistered: {Message}", e.Message); }
            if (lastOfUser is { } userId) await presence.DisconnectedAsync(userId);
        }
    }

    private async Task ReceiveLoopAsync(WebSocket socket, PushConnection connection, CancellationToken ct)
    {
        var buffer = new byte[ReceiveLimit];
        var lastTouch = Environment.TickCount64;
        while (socket.State == WebSocketState.Open)
        {
            using var idle = CancellationTokenSource.CreateLinkedTokenSource(ct);
            idle.CancelAfter(options.PushIdleTimeout);
            var length = 0;
            ValueWebSocketReceiveResult result;
            try
            {
                do
                {
                    if (length == buffer.Length)
                    {
                        await socket.CloseOutputAsync(WebSocketCloseStatus.MessageTooBig, "message too big", ct);
                        return;
                    }
                    result = await socket.ReceiveAsync(buffer.AsMemory(length), idle.Token);
                    length += result.Count;
                } while (!result.EndOfMessage && result.MessageType != WebSocketMessageType.Close);
            }
            catch (OperationCanceledException) when (!ct.IsCancellationRequested)
            {
                // Silent for longer than the idle time: the app pings every 10 s, so this peer is gone.
                await socket.CloseOutputAsync(WebSocketCloseStatus.NormalClosure, "idle", CancellationToken.None);
                return;
            }
            if (result.MessageType == WebSocketMessageType.Close) return;

            // The only message a client sends is the keep-alive "[]"; anything else is ignored.
            if (Environment.TickCount64 - lastTouch > options.PushIdleTimeout.TotalMilliseconds / 2)
            {
                lastTouch = Environment.TickCount64;
                await transport.TouchAsync(connection.ClientId);
            }
        }
    }

    private static async Task CloseQuietlyAsync(WebSocket socket)
    {
        try
        {
            if (socket.State is WebSocketState.Open or WebSocketState.CloseReceived)
            {
                using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(2));
                await socket.CloseOutputAsync(WebSocketCloseStatus.NormalClosure, null, timeout.Token);
            }
        }
        catch (Exception e) when (e is WebSocketException or OperationCanceledException or IOException or ObjectDisposedException)
        {
            // Already gone.
        }
    }
}
