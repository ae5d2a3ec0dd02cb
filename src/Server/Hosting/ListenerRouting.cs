namespace Server.Hosting;

internal static class ListenerRouting
{
    /// <summary>Serves requests that arrive on the named listener with their own pipeline.</summary>
    public static IApplicationBuilder UseListener(this IApplicationBuilder app, ServerAddresses addresses, string name, Action<IApplicationBuilder> configure) =>
        app.MapWhen(context => IsOn(context, addresses, name), configure);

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
