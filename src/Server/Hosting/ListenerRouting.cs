namespace Server.Hosting;

internal static class ListenerRouting
{
    /// <summary>
    /// Serves requests that arrive on the named listener with their own pipeline. The listeners serve their
    /// WebSocket at the root path only: an upgrade at any other path is answered HTTP 404, never accepted.
    /// </summary>
    public static IApplicationBuilder UseListener(this IApplicationBuilder app, ServerAddresses addresses, string name, Action<IApplicationBuilder> configure) =>
        app.MapWhen(context => IsOn(context, addresses, name), branch =>
        {
            branch.Use((context, next) =>
            {
                if (context.Request.Path.Value is null or "" or "/" || !context.WebSockets.IsWebSocketRequest) return next(context);
                context.Response.StatusCode = StatusCodes.Status404NotFound;
                return Task.CompletedTask;
            });
            configure(branch);
        });

    /// <summary>Whether the request arrived on the named listener.</summary>
    public static bool IsOn(HttpContext context, ServerAddresses addresses, string name)
    {
        var port = context.Connection.LocalPort;
        return name switch
        {
            ListenerNames.Api => port == addresses.ApiPort,
            ListenerNames.Push => port == addresses.PushPort,
            _ => addresses.ExtraPorts.TryGetValue(name, out var extra) && extra == port,
        };
    }
}
