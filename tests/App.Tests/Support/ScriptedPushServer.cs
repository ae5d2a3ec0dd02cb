/*
 * Hosts a WebSocket endpoint inside the test process on a free loopback port. A connection takes
 * the next number, is sent the texts the script returns for that number, and only then has its own
 * messages read into the queue. Set the script before the client connects, and await the start
 * before reading the URL, because the port is known only once the host listens.
 */
using System.Collections.Concurrent;
using System.Net.WebSockets;
using System.Text;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;

namespace App.Tests.Support;

/// <summary>
/// A loopback WebSocket host that sends each new connection a scripted list of text messages and records
/// what the client sends: for frames the real push host never sends (too long, not JSON).
/// </summary>
public sealed class ScriptedPushServer : IAsyncDisposable
{
    readonly WebApplication app;
    public ConcurrentQueue<string> Received { get; } = new();
    int connections;

    /// <summary>
    /// Counts connections accepted so far, not those still open: a client that drops and reconnects
    /// moves it from 1 to 2.
    /// </summary>
    public int Connections => Volatile.Read(ref connections);

    /// <summary>What a connection gets, by its number (1 for the first).</summary>
    public Func<int, IReadOnlyList<string>> Script { get; set; } = _ => [];

    public ScriptedPushServer()
    {
        var builder = WebApplication.CreateSlimBuilder();
        builder.WebHost.UseUrls("http://127.0.0.1:0");
        builder.Logging.ClearProviders();
        app = builder.Build();
        app.UseWebSockets();
        app.Run(async context =>
        {
            // A plain HTTP request gets 400 and takes no connection number.
            if (!context.WebSockets.IsWebSocketRequest)
            {
                context.Response.StatusCode = 400;
                return;
            }
            using var ws = await context.WebSockets.AcceptWebSocketAsync();
            // Connections are handled concurrently, so the atomic increment gives each a number of
            // its own.
            int number = Interlocked.Increment(ref connections);
            foreach (var text in Script(number))
                await ws.SendAsync(Encoding.UTF8.GetBytes(text), WebSocketMessageType.Text, true, CancellationToken.None);
            var buffer = new byte[8192];
            try
            {
                while (ws.State == WebSocketState.Open)
                {
                    var r = await ws.ReceiveAsync(buffer, CancellationToken.None);
                    if (r.MessageType == WebSocketMessageType.Close)
                    {
                        // The client's close frame is already here, so only the reply is sent,
                        // with no wait for another.
                        await ws.CloseOutputAsync(WebSocketCloseStatus.NormalClosure, "", CancellationToken.None);
                        break;
                    }
                    Received.Enqueue(Encoding.UTF8.GetString(buffer, 0, r.Count));
                }
            }
            catch (WebSocketException) { }
        });
    }

    public async Task StartAsync() => await app.StartAsync();

    public string Url => app.Urls.First().Replace("http://", "ws://");

    public async ValueTask DisposeAsync()
    {
        await app.StopAsync();
        await app.DisposeAsync();
    }
}
