/*
 * Starts one backend before a test class runs and stops it afterwards, each in a uniquely named
 * temporary folder.
 */
using App.Frame;
using App.Platform;
using Server.Hosting;

namespace App.Tests.Support;

/// <summary>The real backend with its demo catalogue (24 hosts, 16 users), a fresh SQLite file per test class.</summary>
public sealed class SeededServerFixture : IAsyncLifetime
{
    public string Folder { get; } = Path.Combine(Path.GetTempPath(), "app-tests", Guid.NewGuid().ToString("N"));
    public ServerHost Host { get; private set; } = null!;
    public ServerAddresses Addresses => Host.Addresses;

    public async Task InitializeAsync()
    {
        AppSettings.Load(null, _ => { });
        var options = EmbeddedServer.Options(Folder);
        options.SeedDemoData = true;
        // Raised because the tests' logins come from one loopback address and would otherwise add
        // up against the limits.
        options.LoginLimitPerAddress = 1000;
        options.LoginLimitPerDevice = 1000;
        Host = await ServerHost.StartAsync(options);
        // Holds the tests back until the database task has finished.
        await Host.DatabaseReady;
    }

    public async Task DisposeAsync()
    {
        // The host goes first, so its files are closed before the folder is deleted.
        await Host.DisposeAsync();
        try { Directory.Delete(Folder, recursive: true); } catch (IOException) { }
    }
}
