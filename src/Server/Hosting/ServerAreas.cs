/*
 * Fixes the order in which a node's areas are put together. ServerHost calls AddAllAsync before
 * the app is built and MapAll after it. InitializeAsync then runs as part of the database work
 * while StartAsync and the listeners come up, and Listening follows once the ports are known.
 */
using Server.Accounts;
using Server.Anchors;
using Server.ApiDocs;
using Server.Calls;
using Server.Cluster;
using Server.Data;
using Server.Gate;
using Server.Gifts;
using Server.Infrastructure;
using Server.Ledger;
using Server.Media;
using Server.Messaging;
using Server.Operations;
using Server.Push;
using Server.Relations;
using Server.Relay;
using Server.Seed;
using Server.Store;
using Server.Users;

namespace Server.Hosting;

/// <summary>
/// The wiring of every area: services, then the pipeline and endpoints. A new area adds one line to
/// each of <see cref="AddAllAsync"/> and <see cref="MapAll"/> (and, if it needs start-up work, to
/// <see cref="InitializeAsync"/>).
/// </summary>
internal static class ServerAreas
{
    public static async Task AddAllAsync(IServiceCollection services, ServerOptions options)
    {
        services.AddData(options);
        services.AddSingleton<DatabaseReadiness>();
        services.AddInfrastructure();
        await services.AddPushAsync(options);
        services.AddGate();
        services.AddAccounts();
        services.AddUsers();
        services.AddRelations();
        services.AddMedia();
        services.AddAnchors();
        services.AddLedger(options);
        services.AddCalls(options);
        services.AddGifts();
        services.AddStore(options);
        services.AddEarnings();
        services.AddMessaging(options);
        services.AddRelay(options);
        services.AddCluster(options);
        services.AddOperations(options);
        services.AddSeed();
        services.AddApiDocs();
    }

    public static void MapAll(WebApplication app, ServerAddresses addresses, ServerOptions options)
    {
        app.UseSecurityHeaders();
        app.UseWebSockets(new WebSocketOptions { KeepAliveInterval = TimeSpan.FromSeconds(30) });
        // These hosts come after UseWebSockets, which lets them recognise an upgrade, and before
        // the API pipeline, so a request one of them takes never reaches the middleware below.
        app.UsePushHost(addresses);
        app.UseMessagingHost(addresses);
        app.UseRelayHost(addresses);

        app.UseOperations();
        app.UseResponseCompression();
        // Wraps what follows, so an exception from the database gate, routing or authentication
        // passes through here on its way out.
        app.UseMiddleware<ErrorEnvelopeMiddleware>();
        app.UseMiddleware<DatabaseGateMiddleware>();
        // Must precede authentication, so that the matched endpoint and its metadata are known
        // when the bearer check runs.
        app.UseRouting();
        app.UseMiddleware<BearerAuthenticationMiddleware>();

        var api = app.MapGroup("/api").AddEndpointFilterFactory(RequestBodyFilter.Create).AnswerHeadForGet();
        api.MapGateEndpoints();
        api.MapAccountEndpoints();
        api.MapUserEndpoints();
        api.MapRelationEndpoints();
        api.MapMediaEndpoints();
        api.MapPushEndpoints();
        api.MapAnchorEndpoints();
        api.MapStatementEndpoints();
        api.MapCallEndpoints();
        api.MapGiftEndpoints();
        api.MapStoreEndpoints();
        api.MapEarningsEndpoints();
        api.MapChatEndpoints();
        // The empty prefix keeps these routes outside "/api": they get the HEAD handling but not
        // the request body filter.
        var files = app.MapGroup("").AnswerHeadForGet();
        files.MapRecordedClips();
        files.MapGiftPictures();
        files.MapMediaFiles();
        app.MapApiDocs(files, options);
    }

    /// <summary>
    /// Runs after the migration, possibly while listeners already accept connections. The steps run
    /// one after another; an exception in one skips the rest and faults DatabaseReady.
    /// </summary>
    public static async Task InitializeAsync(IServiceProvider services, CancellationToken cancellationToken)
    {
        await services.SeedDemoDataAsync(cancellationToken);
        await services.RecoverCallsAsync(cancellationToken);
        await services.ForgetPreviousRunAsync(cancellationToken);
        await services.StartPresenceAsync(cancellationToken);
        await using (var scope = services.CreateAsyncScope())
            await TokenService.PurgeStaleAsync(scope.ServiceProvider.GetRequiredService<AppDbContext>(), cancellationToken);
        // Being awaited, the rehearsal also holds back DatabaseReady until it ends.
        if (services.GetRequiredService<ServerOptions>().WarmUpSignIn) await LoginWarmUp.RunAsync(services, cancellationToken);
    }

    /// <summary>Work that must finish before the listeners open (cluster subscriptions).</summary>
    public static async Task StartAsync(IServiceProvider services)
    {
        await services.StartPushAsync();
        await services.StartClusterAsync();
    }

    /// <summary>Work that needs the bound addresses (joining the cluster).</summary>
    public static void Listening(IServiceProvider services) => services.JoinCluster();
}
