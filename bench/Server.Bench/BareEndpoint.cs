/*
 * Serves the same byte array for every request from an in-process Kestrel on loopback. StartAsync
 * builds and starts the server before it hands out an instance with its Url, and disposing that
 * instance shuts the server down.
 */
using System.Net;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Server.Kestrel.Core;
using Microsoft.Extensions.Logging;

namespace Server.Bench;

/// <summary>The limit: Kestrel answering fixed bytes with nothing else in the pipeline.</summary>
public sealed class BareEndpoint : IAsyncDisposable
{
    private readonly WebApplication app;

    private BareEndpoint(WebApplication app, string url) { this.app = app; Url = url; }

    public string Url { get; }

    public static async Task<BareEndpoint> StartAsync(byte[] body)
    {
        ListenOptions? listen = null;
        var builder = WebApplication.CreateSlimBuilder();
        builder.Logging.ClearProviders();
        // Port 0 lets the system pick a free port; the captured options tell which one, but only
        // after StartAsync has bound it.
        builder.WebHost.ConfigureKestrel(k => k.Listen(IPAddress.Loopback, 0, l => listen = l));
        var app = builder.Build();
        app.Run(async context =>
        {
            context.Response.ContentType = "application/json; charset=utf-8";
            context.Response.ContentLength = body.Length;
            await context.Response.Body.WriteAsync(body);
        });
        await app.StartAsync();
        return new BareEndpoint(app, $"http://127.0.0.1:{listen!.IPEndPoint!.Port}/");
    }

    public async ValueTask DisposeAsync() => await app.DisposeAsync();
}
