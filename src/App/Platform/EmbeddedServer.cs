using App.Frame;
using Server.Hosting;

namespace App.Platform;

/// <summary>The backend hosted in-process on free loopback ports, its SQLite file in the profile's data folder.</summary>
public sealed class EmbeddedServer
{
    public const string FolderName = "server";

    public ServerHost? Host { get; private set; }

    public static ServerOptions Options(string dataFolder) => new()
    {
        BindAddress = "127.0.0.1",
        ApiPort = 0,
        PushPort = 0,
        DataFolder = Path.Combine(dataFolder, FolderName),
        AppIds = new[] { AppConfig.AppleAppId, AppConfig.GooglePlayAppId, AppConfig.CustomAppId, AppConfig.AndroidTestAppId }
            .Where(id => !string.IsNullOrEmpty(id)).Distinct().ToList(),
        LogLevel = Microsoft.Extensions.Logging.LogLevel.Warning,
        // The guest sign-in after the splash is the app's first database write; it is rehearsed while the splash is up.
        WarmUpSignIn = true,
    };

    public async Task<ServerAddresses> StartAsync(ServerOptions options)
    {
        Host = await ServerHost.StartAsync(options).ConfigureAwait(false);
        return Host.Addresses;
    }

    /// <summary>Stops the server; a stop that times out is logged, never thrown into the app's exit.</summary>
    public void Stop()
    {
        var host = Host;
        Host = null;
        if (host == null) return;
        try
        {
            host.DisposeAsync().AsTask().GetAwaiter().GetResult();
        }
        catch (Exception e) when (e is OperationCanceledException or ObjectDisposedException or InvalidOperationException)
        {
            AppLog.Warning($"Embedded server stop: {e.Message}");
        }
    }
}
