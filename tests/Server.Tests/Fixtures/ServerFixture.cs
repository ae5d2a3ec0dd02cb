using Server.Hosting;

namespace Server.Tests.Fixtures;

/// <summary>
/// A real server node on free loopback ports with its own SQLite file in a temp folder.
/// Use as a class fixture (IClassFixture&lt;ServerFixture&gt;): each test class gets its own database.
/// </summary>
public class ServerFixture : IAsyncLifetime
{
    public const string AppId = "0123456789abcdef0123456789abcdef";

    private static int deviceCounter;

    public ServerHost Host { get; private set; } = null!;
    public string DataFolder { get; } = Path.Combine(Path.GetTempPath(), "social-tests", Guid.NewGuid().ToString("N"));
    public HttpClient Http { get; } = new(new SocketsHttpHandler { PooledConnectionLifetime = TimeSpan.FromMinutes(5) });

    public string ApiBase => Host.Addresses.ApiBase;
    public string PushUrl => Host.Addresses.PushUrl;

    /// <summary>Options of the node; subclasses change the database or add Redis.</summary>
    protected virtual Task<ServerOptions> CreateOptionsAsync() => Task.FromResult(DefaultOptions(DataFolder));

    /// <summary>Loopback, free ports, generous login limits (tests sign in many accounts from one address).</summary>
    public static ServerOptions DefaultOptions(string dataFolder) => new()
    {
        DataFolder = dataFolder,
        ApiPort = 0,
        PushPort = 0,
        LoginLimitPerAddress = 100_000,
        LoginLimitPerDevice = 1_000,
        LogLevel = Microsoft.Extensions.Logging.LogLevel.Warning,
    };

    public virtual async Task InitializeAsync()
    {
        Host = await ServerHost.StartAsync(await CreateOptionsAsync());
        await Host.DatabaseReady;
    }

    public virtual async Task DisposeAsync()
    {
        await Host.DisposeAsync();
        Http.Dispose();
        try { Directory.Delete(DataFolder, recursive: true); } catch (IOException) { }
    }

    /// <summary>A client without a token.</summary>
    public ApiClient Anonymous() => new(Http, ApiBase);

    /// <summary>Signs in a new guest on a new device.</summary>
    public async Task<TestUser> SignInGuestAsync()
    {
        var udid = "test-device-" + Interlocked.Increment(ref deviceCounter) + "-" + Guid.NewGuid().ToString("N")[..8];
        var answer = await Anonymous().PostAsync("login", new { app_id = AppId, udid, profile = new { gender = 1 } });
        Assert.Equal(0, answer.Code);
        var id = answer["id"].GetInt64();
        var token = answer["api_token"].GetString()!;
        return new TestUser(id, token, Anonymous().WithToken(token));
    }

    /// <summary>Runs work on a fresh database context of the node (to arrange or inspect storage).</summary>
    internal async Task<T> WithDbAsync<T>(Func<Server.Data.AppDbContext, Task<T>> work)
    {
        await using var scope = Host.Services.CreateAsyncScope();
        return await work(scope.ServiceProvider.GetRequiredService<Server.Data.AppDbContext>());
    }
}
