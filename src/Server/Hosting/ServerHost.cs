using System.Diagnostics;
using System.Net;
using Microsoft.AspNetCore.Server.Kestrel.Core;
using Server.Data;
using Server.Infrastructure;

namespace Server.Hosting;

/// <summary>
/// One server node, embeddable: the app hosts it in-process, <c>dotnet run</c> hosts it as a service,
/// tests start it on free loopback ports. Listeners: the API (gate and REST under "/api/", media),
/// the push host (WebSocket at the root of its own port) and any extra named listeners.
/// </summary>
public sealed class ServerHost : IAsyncDisposable
{
    private static readonly TimeSpan StopTimeout = TimeSpan.FromSeconds(5);

    private readonly WebApplication app;
    private bool stopped;

    private ServerHost(WebApplication app, ServerAddresses addresses, TimeSpan startup)
    {
        this.app = app;
        Addresses = addresses;
        StartupTime = startup;
    }

    /// <summary>Where this node listens.</summary>
    public ServerAddresses Addresses { get; }

    /// <summary>The node's services (database context factory, push bus, ...).</summary>
    public IServiceProvider Services => app.Services;

    /// <summary>How long <see cref="StartAsync"/> took until every listener accepted connections.</summary>
    public TimeSpan StartupTime { get; }

    /// <summary>Completes when the schema is up to date and the seed is in; faults when the database cannot be used.</summary>
    public Task DatabaseReady => app.Services.GetRequiredService<DatabaseReadiness>().Task;

    /// <summary>Builds, migrates, seeds and starts a node; returns once every listener accepts connections.</summary>
    public static async Task<ServerHost> StartAsync(ServerOptions options, CancellationToken cancellationToken = default)
    {
        var clock = Stopwatch.StartNew();
        Directory.CreateDirectory(options.DataFolder);
        var addresses = new ServerAddresses();
        var listeners = new Dictionary<string, ListenOptions>();

        var builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions
        {
            ApplicationName = typeof(ServerHost).Assembly.GetName().Name,
            ContentRootPath = AppContext.BaseDirectory,
            EnvironmentName = Environments.Production,
        });
        // An embedded node takes its settings from ServerOptions only, never from the host process's files or variables.
        builder.Configuration.Sources.Clear();
        ConfigureLogging(builder.Logging, options);
        if (options.CertificatePath is not null) builder.WebHost.UseKestrelHttpsConfiguration();
        builder.WebHost.ConfigureKestrel(kestrel =>
        {
            kestrel.AddServerHeader = false;
            kestrel.Limits.MaxRequestBodySize = options.MaxUploadBytes + 64 * 1024;
            var ip = IPAddress.Parse(options.BindAddress);
            void Listen(string name, int port) => kestrel.Listen(ip, port, listen =>
            {
                if (options.CertificatePath is not null) listen.UseHttps(options.CertificatePath, options.CertificatePassword);
                listeners[name] = listen;
            });
            Listen(ListenerNames.Api, options.ApiPort);
            Listen(ListenerNames.Push, options.PushPort);
            foreach (var (name, port) in options.ExtraListeners) Listen(name, port);
        });

        builder.Services.AddSingleton(options);
        builder.Services.AddSingleton(addresses);
        await ServerAreas.AddAllAsync(builder.Services, options);

        var app = builder.Build();
        ServerAreas.MapAll(app, addresses, options);

        // The schema, the seed and the first query plans are made while the listeners come up; requests
        // that need the database wait for them (DatabaseGateMiddleware), the gate does not.
        var readiness = app.Services.GetRequiredService<DatabaseReadiness>();
        readiness.Start(async () =>
        {
            await DatabaseSetup.MigrateAsync(app.Services, CancellationToken.None);
            await ServerAreas.InitializeAsync(app.Services, CancellationToken.None);
            app.Logger.LogInformation("Database ready in {Ms} ms", (int)clock.Elapsed.TotalMilliseconds);
        });
        try
        {
            await ServerAreas.StartAsync(app.Services);
            await app.StartAsync(cancellationToken);
        }
        catch
        {
            // A listener could not open (port in use, bad certificate): stop cleanly, then report.
            try { await readiness.Task; } catch (Exception) { /* the start-up failure is the one to report */ }
            await app.DisposeAsync();
            throw;
        }

        FillAddresses(addresses, options, listeners);
        ServerAreas.Listening(app.Services);
        var host = new ServerHost(app, addresses, clock.Elapsed);
        app.Logger.LogInformation("Server listening after {Ms} ms: API {Api}, push {Push}", (int)clock.Elapsed.TotalMilliseconds, addresses.ApiBase, addresses.PushUrl);
        return host;
    }

    private static void ConfigureLogging(ILoggingBuilder logging, ServerOptions options)
    {
        logging.ClearProviders();
        logging.AddSimpleConsole(o => { o.SingleLine = true; o.TimestampFormat = "HH:mm:ss "; });
        logging.SetMinimumLevel(options.LogLevel);
        // Request and query logs would only add noise; EF's command log could show values.
        logging.AddFilter("Microsoft.AspNetCore", LogLevel.Warning);
        logging.AddFilter("Microsoft.EntityFrameworkCore", LogLevel.Warning);
        logging.AddFilter("Microsoft.Hosting", LogLevel.Warning);
    }

    private static void FillAddresses(ServerAddresses addresses, ServerOptions options, Dictionary<string, ListenOptions> listeners)
    {
        int Port(string name) => listeners[name].IPEndPoint!.Port;
        var secure = options.CertificatePath is not null;
        var host = options.BindAddress is "0.0.0.0" or "::" ? "127.0.0.1" : options.BindAddress;
        addresses.Secure = secure;
        addresses.Host = host;
        addresses.ApiPort = Port(ListenerNames.Api);
        addresses.PushPort = Port(ListenerNames.Push);
        foreach (var name in options.ExtraListeners.Keys) addresses.extraPorts[name] = Port(name);
        addresses.ApiOrigin = string.IsNullOrWhiteSpace(options.PublicApiBase)
            ? $"{(secure ? "https" : "http")}://{host}:{addresses.ApiPort}"
            : options.PublicApiBase.TrimEnd('/');
        addresses.PushUrl = string.IsNullOrWhiteSpace(options.PublicPushUrl)
            ? $"{(secure ? "wss" : "ws")}://{host}:{addresses.PushPort}"
            : options.PublicPushUrl.TrimEnd('/');
    }

    /// <summary>Completes when the node stops (Ctrl+C for the service form).</summary>
    public Task WaitForShutdownAsync(CancellationToken cancellationToken = default) => app.WaitForShutdownAsync(cancellationToken);

    /// <summary>
    /// Stops accepting, closes connections (WebSockets get a close frame at once), and stops the node.
    /// Never throws: the app stops its embedded node on exit, where a stop that ran over its time or a
    /// service that failed to stop can only be logged.
    /// </summary>
    public async Task StopAsync()
    {
        if (stopped) return;
        stopped = true;
        // Never leave the database work running against a disposed node.
        try { await DatabaseReady; } catch (Exception) { /* already reported to requests and the log */ }
        using var timeout = new CancellationTokenSource(StopTimeout);
        try
        {
            await app.StopAsync(timeout.Token);
        }
        catch (Exception e) when (IsCancellation(e))
        {
            app.Logger.LogWarning("Stop ran over {Seconds} s; what was still open was cut off", StopTimeout.TotalSeconds);
        }
        catch (Exception e)
        {
            app.Logger.LogError("Stop failed: {Type}: {Message}", e.GetType().Name, e.Message);
        }
    }

    private static bool IsCancellation(Exception e) =>
        e is OperationCanceledException || (e is AggregateException all && all.InnerExceptions.All(IsCancellation));

    public async ValueTask DisposeAsync()
    {
        await StopAsync();
        await app.DisposeAsync();
    }
}
