/*
 * Registers the call services and starts recovery of calls left open. Everything is a singleton,
 * so the process shares one engine and one set of timers. AddCalls fills the collection first;
 * RecoverCallsAsync needs the provider built from it, and a database ready for queries.
 */
using Server.Hosting;
using Server.Infrastructure;

namespace Server.Calls;

internal static class CallSetup
{
    public static IServiceCollection AddCalls(this IServiceCollection services, ServerOptions options)
    {
        var secret = SigningKey.Load(options.Money.ChannelSecret, options.DataFolder, "channel-token.key");
        services.AddSingleton(new ChannelTokenService(secret, options.Money.Clock));
        services.AddSingleton<IChannelTokenValidator>(sp => sp.GetRequiredService<ChannelTokenService>());
        services.AddSingleton<CallTimers>();
        services.AddSingleton<CallEvents>();
        services.AddSingleton<CallEngine>();
        services.AddSingleton<CallConnectionWatch>();
        // This and the next registration forward to the one CallConnectionWatch above; registering
        // the class under each interface instead would create separate instances that share no
        // state.
        services.AddSingleton<ICallRelayEvents>(sp => sp.GetRequiredService<CallConnectionWatch>());
        services.AddSingleton<Push.IPushPresenceListener>(sp => sp.GetRequiredService<CallConnectionWatch>());
        services.AddSingleton<CallCommands>();
        services.AddSingleton<CallHistory>();
        services.AddSingleton<RecordedClips>();
        services.AddSingleton<CallRecovery>();
        return services;
    }

    /// <summary>Ends the calls a previous run left open and starts the sweep for abandoned calls.</summary>
    public static Task RecoverCallsAsync(this IServiceProvider services, CancellationToken cancel) =>
        services.GetRequiredService<CallRecovery>().StartAsync(cancel);
}
