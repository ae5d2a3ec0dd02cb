using App.Frame;
using App.Platform;
using Server.Hosting;

namespace App.Tests.Support;

/// <summary>The real backend on free loopback ports with a fresh SQLite file, one per test class.</summary>
public sealed class ServerFixture : IAsyncLifetime
{
    public string Folder { get; } = Path.Combine(Path.GetTempPath(), "app-tests", Guid.NewGuid().ToString("N"));
    public ServerHost Host { get; private set; } = null!;
    public ServerAddresses Addresses => Host.Addresses;
    /// <summary>Changes to the options before the start (for example a minimum version).</summary>
    public Action<ServerOptions>? Configure { get; set; }

    public async Task InitializeAsync()
    {
        AppSettings.Load(null, _ => { });
        var options = EmbeddedServer.Options(Folder);
        options.SeedDemoData = false;
        Configure?.Invoke(options);
        Host = await ServerHost.StartAsync(options);
    }

    public async Task DisposeAsync()
    {
        await Host.DisposeAsync();
        try { Directory.Delete(Folder, recursive: true); } catch (IOException) { }
    }
}
