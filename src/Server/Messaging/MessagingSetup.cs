using System.Net.WebSockets;
using Server.Accounts;
using Server.Gate;
using Server.Hosting;

namespace Server.Messaging;

/// <summary>Wiring of the messaging service: its own listener ("messaging", WebSocket at the root) and the chat REST endpoints.</summary>
internal static class MessagingSetup
{
    public const string ListenerName = "messaging";

    public static IServiceCollection AddMessaging(this IServiceCollection services, ServerOptions options)
    {
        options.ExtraListeners.TryAdd(ListenerName, options.MessagingPort);
        services.AddSingleton<ConversationStore>();
        services.AddSingleton<MessageWriter>();
        services.AddHostedService(sp => sp.GetRequiredService<MessageWriter>());
        services.AddHostedService<ConversationEviction>();
        services.AddSingleton<MessagingService>();
        services.AddSingleton<MessagingHub>();
        services.AddSingleton<ChatRecords>();
        services.AddSingleton<GreetingBroadcaster>();
        services.AddSingleton<IRegionKeys, MessagingRegionKeys>();
        return services;
    }

    /// <summary>Serves the messaging WebSocket on its own listener.</summary>
    public static void UseMessagingHost(this IApplicationBuilder app, ServerAddresses addresses) =>
        app.UseListener(addresses, ListenerName, messaging => messaging.RunWebSocket(ServeAsync,
            // Sign-in reads tokens and conversations: wait until the schema is in place.
            context => context.RequestServices.GetRequiredService<Data.DatabaseReadiness>().Task));

    /// <summary>The messaging address as clients reach it.</summary>
    public static string PublicUrl(ServerOptions options, ServerAddresses addresses) =>
        string.IsNullOrWhiteSpace(options.PublicMessagingUrl) ? addresses.ExtraOrigin(ListenerName, webSocket: true) + "/" : options.PublicMessagingUrl;

    private static async Task ServeAsync(HttpContext context, WebSocket socket)
    {
        var services = context.RequestServices;
        var session = new MessagingSession(socket,
            services.GetRequiredService<MessagingService>(),
            services.GetRequiredService<MessagingHub>(),
            services.GetRequiredService<TokenService>(),
            services.GetRequiredService<ILoggerFactory>().CreateLogger<MessagingSession>());
        // Also before sign-in: a connection waiting for "hello" would otherwise hold up the server's stop.
        using var stopping = services.GetRequiredService<IHostApplicationLifetime>().ApplicationStopping.Register(session.Shutdown);
        await session.RunAsync(context.RequestAborted);
    }
}
