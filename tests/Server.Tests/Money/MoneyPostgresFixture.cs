using Server.Hosting;
using Server.Tests.Fixtures;

namespace Server.Tests.Money;

/// <summary>The money fixture on a fresh PostgreSQL database; the node is named so that a second node can join it.</summary>
public sealed class MoneyPostgresFixture : MoneyServerFixture
{
    public string ConnectionString { get; private set; } = "";

    // Several nodes share their keys through configuration (each node's own key file would differ).
    private readonly string channelSecret = Convert.ToBase64String(System.Security.Cryptography.RandomNumberGenerator.GetBytes(32));
    private readonly string storeKey = Convert.ToBase64String(System.Security.Cryptography.RandomNumberGenerator.GetBytes(32));

    private ServerOptions Shared(ServerOptions options)
    {
        options.Money.ChannelSecret = channelSecret;
        options.Money.StoreKey = storeKey;
        return options;
    }

    protected override async Task<ServerOptions> CreateOptionsAsync()
    {
        ConnectionString = await TestDatabases.CreatePostgresAsync();
        var options = Shared(Configure(DefaultOptions(DataFolder)));
        options.DatabaseProvider = "postgres";
        options.ConnectionString = ConnectionString;
        options.NodeName = "node-a";
        return options;
    }

    /// <summary>A second node on the same database (the caller disposes it).</summary>
    public async Task<ServerHost> StartSecondNodeAsync()
    {
        var options = Shared(Configure(DefaultOptions(Path.Combine(DataFolder, "node-b"))));
        options.DatabaseProvider = "postgres";
        options.ConnectionString = ConnectionString;
        options.NodeName = "node-b";
        options.SeedDemoData = false;
        var node = await ServerHost.StartAsync(options);
        await node.DatabaseReady;
        return node;
    }

    public override async Task DisposeAsync()
    {
        await base.DisposeAsync();
        await TestDatabases.DropPostgresAsync(ConnectionString);
    }
}
