namespace Server.Hosting;

/// <summary>Where a running node can be reached, known once its listeners are bound.</summary>
public sealed class ServerAddresses
{
    /// <summary>Scheme, host and port of the API without a path ("http://127.0.0.1:8080").</summary>
    public string ApiOrigin { get; internal set; } = "";

    /// <summary>Base of the gate and REST API, ending in "/api/".</summary>
    public string ApiBase => ApiOrigin + "/api/";

    /// <summary>Push host URL as clients use it ("ws://127.0.0.1:8081").</summary>
    public string PushUrl { get; internal set; } = "";

    /// <summary>Bound local port of the API listener.</summary>
    public int ApiPort { get; internal set; }

    /// <summary>Bound local port of the push listener.</summary>
    public int PushPort { get; internal set; }

    /// <summary>Bound local ports of the extra named listeners.</summary>
    public IReadOnlyDictionary<string, int> ExtraPorts => extraPorts;

    internal readonly Dictionary<string, int> extraPorts = new();

    /// <summary>Origin ("http://host:port") of an extra listener as clients reach it.</summary>
    public string ExtraOrigin(string name, bool webSocket = false)
    {
        var scheme = Secure ? (webSocket ? "wss" : "https") : (webSocket ? "ws" : "http");
        return $"{scheme}://{Host}:{extraPorts[name]}";
    }

    internal bool Secure { get; set; }
    internal string Host { get; set; } = "127.0.0.1";
}
