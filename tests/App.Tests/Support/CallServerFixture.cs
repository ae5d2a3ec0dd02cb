using App.Frame;
using App.Platform;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Time.Testing;
using Server.Hosting;

namespace App.Tests.Support;

/// <summary>
/// The real backend for calls: its minute ticks run on a manual clock (a test moves it to the next minute), its
/// demo hosts answer with a two-second recorded clip.
/// </summary>
public sealed class CallServerFixture : IAsyncLifetime
{
    public string Folder { get; } = Path.Combine(Path.GetTempPath(), "app-tests", Guid.NewGuid().ToString("N"));
    public ServerHost Host { get; private set; } = null!;
    public FakeTimeProvider Clock { get; } = new(DateTimeOffset.UtcNow);
    public string Gate => Host.Addresses.ApiBase;

    public async Task InitializeAsync()
    {
        AppSettings.Load(null, _ => { });
        var options = EmbeddedServer.Options(Folder);
        options.SeedDemoData = true;
        options.LoginLimitPerAddress = 1000;
        options.LoginLimitPerDevice = 1000;
        options.Money.Clock = Clock;
        options.Money.DemoClipSeconds = 2;
        options.Money.SweepInterval = TimeSpan.FromHours(12);
        Host = await ServerHost.StartAsync(options);
        await Host.DatabaseReady;
    }

    /// <summary>Makes a user an online host at <paramref name="price"/> coins a minute.</summary>
    public void MakeHost(string id, int price)
    {
        using var scope = Host.Services.CreateScope();
        var db = scope.ServiceProvider.GetRequiredService<Server.Data.AppDbContext>();
        long userId = long.Parse(id, System.Globalization.CultureInfo.InvariantCulture);
        var user = db.Users.Single(u => u.Id == userId);
        user.Role = Server.Users.UserRoles.Anchor;
        user.AnchorPrice = price;
        user.IsOnline = true;
        db.SaveChanges();
    }

    /// <summary>The id of a seeded demo host.</summary>
    public long DemoHost()
    {
        using var scope = Host.Services.CreateScope();
        var db = scope.ServiceProvider.GetRequiredService<Server.Data.AppDbContext>();
        return db.Users.First(u => u.IsDemo && u.IsOnline && !u.IsBusy && u.Role == Server.Users.UserRoles.Anchor).Id;
    }

    public async Task DisposeAsync()
    {
        await Host.DisposeAsync();
        try { Directory.Delete(Folder, recursive: true); } catch (IOException) { }
    }
}
