/*
 * Runs a real loopback WebSocket service that signs clients in and then never answers, and checks
 * how the client ends a request left hanging. The test starts that service, opens one throwaway
 * client to warm things up, then opens the client under test and sends a ping. The ping must fail
 * with the timeout error while the connection stays open, by either of two routes to that ending.
 */
using System.Net;
using System.Net.WebSockets;
using Messaging.Client;
using Messaging.Client.Protocol;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;

namespace Messaging.Tests;

/// <summary>Requests the service never answers end as "timeout", whether the wait ran out or the caller gave up.</summary>
public sealed class RequestTimeoutTests
{
    public enum Ending { WaitRunsOut, CallerCancels }

    [Theory]
    [InlineData(Ending.WaitRunsOut)]
    [InlineData(Ending.CallerCancels)]
    public async Task AnUnansweredRequestEndsAsTimeoutAndTheConnectionStaysOpen(Ending ending)
    {
        await using var service = await SilentServiceAsync();
        // Kestrel is bound to port 0, so the real port is known only once the service has started;
        // it is read back from the server's address feature.
        var address = service.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.Single();
        var url = new Uri(address.Replace("http://", "ws://") + "/");
        // A first sign-in with the usual limit warms both ends, so that the short limit below times the request and not a cold start.
        await using (var warm = new MessagingClient(new MessagingClientOptions { Url = url }))
            Assert.True((await warm.OpenAsync("token")).Ok);
        // Only one of the two limits can fire in each case: 300 ms against a token that is never
        // cancelled, or five minutes against a token cancelled after 300 ms.
        var waitLimit = ending == Ending.WaitRunsOut ? TimeSpan.FromMilliseconds(300) : TimeSpan.FromMinutes(5);
        await using var client = new MessagingClient(new MessagingClientOptions { Url = url, RequestTimeout = waitLimit });
        Assert.True((await client.OpenAsync("token")).Ok);

        // Created after sign-in, so the 300 ms before cancellation are spent on the ping alone.
        using var cancel = new CancellationTokenSource();
        if (ending == Ending.CallerCancels) cancel.CancelAfter(TimeSpan.FromMilliseconds(300));
        var ping = await client.PingAsync(cancel.Token);

        Assert.False(ping.Ok);
        Assert.Equal(WireErrors.Timeout, ping.Error);
        Assert.Equal(ConnectionState.Open, client.State);
    }

    // Signs every client in, then reads and ignores whatever it sends.
    private static async Task<WebApplication> SilentServiceAsync()
    {
        var builder = WebApplication.CreateSlimBuilder();
        builder.Logging.ClearProviders();
        builder.WebHost.UseKestrel(k => k.Listen(IPAddress.Loopback, 0));
        var app = builder.Build();
        app.UseWebSockets();
        app.Run(async context =>
        {
            if (!context.WebSockets.IsWebSocketRequest)
            {
                context.Response.StatusCode = StatusCodes.Status400BadRequest;
                return;
            }
            using var socket = await context.WebSockets.AcceptWebSocketAsync();
            var buffer = new byte[64 * 1024];
            try
            {
                // The first message is taken as the sign-in without being parsed, so any token is
                // accepted.
                await socket.ReceiveAsync(buffer, context.RequestAborted);
                await socket.SendAsync(WireJson.Write(new WireFrame { Op = WireOps.Welcome, V = WireOps.Version, User = "1", Session = "s" }), WebSocketMessageType.Text, true, context.RequestAborted);
                await socket.SendAsync(WireJson.Write(new WireFrame { Op = WireOps.Unread, Conversations = [] }), WebSocketMessageType.Text, true, context.RequestAborted);
                // Reading goes on until a close frame arrives; returning earlier would end the
                // request and drop the connection that the test expects to stay open.
                while ((await socket.ReceiveAsync(buffer, context.RequestAborted)).MessageType != WebSocketMessageType.Close) { }
            }
            catch (Exception e) when (e is WebSocketException or OperationCanceledException)
            {
                // The client went away.
            }
        });
        await app.StartAsync();
        return app;
    }
}
