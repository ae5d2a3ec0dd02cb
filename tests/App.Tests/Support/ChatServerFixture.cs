using App.Frame;
using App.Platform;
using Microsoft.Extensions.DependencyInjection;
using Server.Hosting;

namespace App.Tests.Support;

/// <summary>The real backend for the chat tests (fresh SQLite file, no demo data); it can be restarted on the same ports and file.</summary>
public sealed class ChatServerFixture : IAsyncLifetime
{
    public string Folder { get; } = Path.Combine(Path.GetTempPath(), "app-tests", Guid.NewGuid().ToString("N"));
    public ServerHost Host { get; private set; } = null!;
    public ServerAddresses Addresses => Host.Addresses;
    ServerOptions options = null!;

    public async Task InitializeAsync()
    {
        AppSettings.Load(null, _ => { });
        options = EmbeddedServer.Options(Folder);
        options.SeedDemoData = false;
        options.LoginLimitPerAddress = 1000;
        options.LoginLimitPerDevice = 1000;
        Host = await ServerHost.StartAsync(options);
    }

    /// <summary>Stops the server (its queue drained) and starts it again on the same ports with the same database.</summary>
    public async Task RestartAsync()
    {
        options.ApiPort = Addresses.ApiPort;
        options.PushPort = Addresses.PushPort;
        options.MessagingPort = Addresses.ExtraPorts["messaging"];
        options.RelayPort = Addresses.ExtraPorts["relay"];
        await Host.DisposeAsync();
        Host = await ServerHost.StartAsync(options);
    }

    /// <summary>Coins for a user, as a promotion would grant them.</summary>
    public async Task GiveCoinsAsync(string userId, long coins)
    {
        await using var scope = Host.Services.CreateAsyncScope();
        var result = await scope.ServiceProvider.GetRequiredService<Server.Ledger.LedgerService>().PostAsync(new Server.Ledger.LedgerPosting(
            "test-grant:" + Guid.NewGuid().ToString("N"),
            [new Server.Ledger.LedgerLeg(long.Parse(userId, System.Globalization.CultureInfo.InvariantCulture), coins, Server.Ledger.BizCode.Activity)]));
        Assert.True(result.Written);
    }

    /// <summary>The messages a user has sent that the server has recorded (POST "chat/message").</summary>
    public int RecordsBy(string userId)
    {
        using var scope = Host.Services.CreateScope();
        var db = scope.ServiceProvider.GetRequiredService<Server.Data.AppDbContext>();
        long id = long.Parse(userId, System.Globalization.CultureInfo.InvariantCulture);
        return db.ChatRecords.Count(r => r.SenderId == id);
    }

    public async Task DisposeAsync()
    {
        await Host.DisposeAsync();
        try { Directory.Delete(Folder, recursive: true); } catch (IOException) { }
    }
}
