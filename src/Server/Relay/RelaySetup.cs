using System.Net.WebSockets;
using Server.Calls;
using Server.Gate;
using Server.Hosting;

namespace Server.Relay;

/// <summary>Wiring of the video relay: its own listener ("relay", WebSocket at the root).</summary>
internal static class RelaySetup
{
    public const string ListenerName = "relay";

    public static IServiceCollection AddRelay(this IServiceCollection services, ServerOptions options)
    {
        options.ExtraListeners.TryAdd(ListenerName, options.RelayPort);
        services.AddSingleton<RelayHub>();
        services.AddSingleton<IRelayChannels>(sp => sp.GetRequiredService<RelayHub>());
        services.AddSingleton<IRegionKeys, RelayRegionKeys>();
        return services;
    }

    public static void UseRelayHost(this IApplicationBuilder app, ServerAddresses addresses) =>
        app.UseListener(addresses, ListenerName, relay => relay.RunWebSocket(ServeAsync));

    /// <summary>The relay address as clients reach it.</summary>
    public static string PublicUrl(ServerOptions options, ServerAddresses addresses) =>
        string.IsNullOrWhiteSpace(options.PublicRelayUrl) ? addresses.ExtraOrigin(ListenerName, webSocket: true) + "/" : options.PublicRelayUrl;

    private static async Task ServeAsync(HttpContext context, WebSocket socket)
    {
        var services = context.RequestServices;
        var session = new RelaySession(socket, services.GetRequiredService<RelayHub>(), services.GetService<IChannelTokenValidator>(),
            services.GetRequiredService<ILoggerFactory>().CreateLogger<RelaySession>());
        // Stopping drops every connection, also one that has not joined yet (it would hold up the stop).
        using var run = CancellationTokenSource.CreateLinkedTokenSource(context.RequestAborted,
            services.GetRequiredService<IHostApplicationLifetime>().ApplicationStopping);
        await session.RunAsync(run.Token);
    }
}
