namespace Server.Hosting;

/// <summary>Everything a server node needs to start. Ports of 0 are picked free by the system.</summary>
public sealed class ServerOptions
{
    /// <summary>Address the listeners bind to.</summary>
    public string BindAddress { get; set; } = "127.0.0.1";

    /// <summary>Port of the gate and REST API ("/api/"); 0 picks a free one.</summary>
    public int ApiPort { get; set; }

    /// <summary>Port of the WebSocket push host (root path); 0 picks a free one.</summary>
    public int PushPort { get; set; }

    /// <summary>Further named listeners (name to port, 0 = pick) that areas may serve on their own ports.</summary>
    public Dictionary<string, int> ExtraListeners { get; set; } = new();

    /// <summary>Folder for the SQLite file and the uploaded media. Created when missing.</summary>
    public string DataFolder { get; set; } = Path.Combine(AppContext.BaseDirectory, "data");

    /// <summary>"sqlite" (default) or "postgres".</summary>
    public string DatabaseProvider { get; set; } = "sqlite";

    /// <summary>Connection string; for SQLite an empty value means "social.db" in the data folder.</summary>
    public string? ConnectionString { get; set; }

    /// <summary>StackExchange.Redis configuration string; when set, push events cross nodes over Redis.</summary>
    public string? RedisConnection { get; set; }

    /// <summary>Public base of the API as clients should reach it ("https://api.example.com"); empty = derived from the listener.</summary>
    public string? PublicApiBase { get; set; }

    /// <summary>Public push URL ("wss://push.example.com:443"); empty = derived from the listener.</summary>
    public string? PublicPushUrl { get; set; }

    /// <summary>Port of the messaging service (WebSocket at the root of its own listener); 0 picks a free one.</summary>
    public int MessagingPort { get; set; }

    /// <summary>Port of the video relay (WebSocket at the root of its own listener); 0 picks a free one.</summary>
    public int RelayPort { get; set; }

    /// <summary>Public messaging URL ("wss://im.example.com:443/"); empty = derived from the listener.</summary>
    public string? PublicMessagingUrl { get; set; }

    /// <summary>Public relay URL ("wss://relay.example.com:443/"); empty = derived from the listener.</summary>
    public string? PublicRelayUrl { get; set; }

    /// <summary>PFX certificate file; when set, every listener speaks TLS (https / wss).</summary>
    public string? CertificatePath { get; set; }

    /// <summary>Password of the certificate file.</summary>
    public string? CertificatePassword { get; set; }

    /// <summary>Application ids accepted by "init" and "login".</summary>
    public List<string> AppIds { get; set; } = new() { "0123456789abcdef0123456789abcdef" };

    /// <summary>Newest app version; older apps get "last" in the gate answer. Empty = no update notice.</summary>
    public string? LatestVersion { get; set; }

    /// <summary>Oldest app version still allowed; older apps get a forced update.</summary>
    public string? MinimumVersion { get; set; }

    /// <summary>Download link sent with an update notice.</summary>
    public string UpdateLink { get; set; } = "";

    /// <summary>Lifetime of a bearer token.</summary>
    public TimeSpan TokenLifetime { get; set; } = TimeSpan.FromDays(30);

    /// <summary>A push connection that sends nothing for this long is closed (the app pings every 10 s).</summary>
    public TimeSpan PushIdleTimeout { get; set; } = TimeSpan.FromSeconds(45);

    /// <summary>
    /// How long a bound push connection counts as online without its node renewing it (renewed every quarter
    /// of this): the users of a node that dies are offline within 1.25 times this.
    /// </summary>
    public TimeSpan PresenceLeaseTime { get; set; } = TimeSpan.FromSeconds(20);

    /// <summary>Login and registration attempts allowed per client address per minute.</summary>
    public int LoginLimitPerAddress { get; set; } = 30;

    /// <summary>Login and registration attempts allowed per device id per minute.</summary>
    public int LoginLimitPerDevice { get; set; } = 10;

    /// <summary>Largest upload accepted, in bytes.</summary>
    public long MaxUploadBytes { get; set; } = 5 * 1024 * 1024;

    /// <summary>Largest JSON or form body accepted, in bytes.</summary>
    public int MaxJsonBytes { get; set; } = 64 * 1024;

    /// <summary>Seed a demo catalogue of hosts and users when the database has no users.</summary>
    public bool SeedDemoData { get; set; } = true;

    /// <summary>Rehearse a guest sign-in at start (rolled back), so the first real one does not pay for the cold database path.</summary>
    public bool WarmUpSignIn { get; set; }

    /// <summary>Name of this node in logs and cluster messages; empty = random.</summary>
    public string? NodeName { get; set; }

    /// <summary>Name shared by the nodes of one cluster in Redis; empty = the name of their database.</summary>
    public string? ClusterName { get; set; }

    /// <summary>
    /// How long a node stays registered in the cluster without renewing (renewed every quarter of this): the
    /// calls of a node that dies end within about this time.
    /// </summary>
    public TimeSpan NodeLeaseTime { get; set; } = TimeSpan.FromSeconds(8);

    /// <summary>Serve the interactive API reference page at "/api/reference" (development settings turn it on).</summary>
    public bool ApiReferencePage { get; set; }

    /// <summary>Lowest level written to the log.</summary>
    public Microsoft.Extensions.Logging.LogLevel LogLevel { get; set; } = Microsoft.Extensions.Logging.LogLevel.Information;

    /// <summary>Calls, coins, gifts, the store and host earnings.</summary>
    public Calls.MoneyOptions Money { get; set; } = new();
}
