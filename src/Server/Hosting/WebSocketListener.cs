using System.Net.WebSockets;

namespace Server.Hosting;

/// <summary>A listener that speaks WebSocket only: other requests get HTTP 400, an accepted socket is served and then disposed.</summary>
internal static class WebSocketListener
{
    /// <param name="serve">Runs the connection until it ends.</param>
    /// <param name="beforeAccept">Work that must finish before the socket is accepted (the schema, for example).</param>
    public static void RunWebSocket(this IApplicationBuilder app, Func<HttpContext, WebSocket, Task> serve, Func<HttpContext, Task>? beforeAccept = null) =>
        app.Run(async context =>
        {
            if (!context.WebSockets.IsWebSocketRequest)
            {
                context.Response.StatusCode = StatusCodes.Status400BadRequest;
                await context.Response.WriteAsync("WebSocket only", context.RequestAborted);
                return;
            }
            if (beforeAccept is not null) await beforeAccept(context);
            using var socket = await context.WebSockets.AcceptWebSocketAsync();
            await serve(context, socket);
        });
}
