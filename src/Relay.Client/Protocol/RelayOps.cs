namespace Relay.Client.Protocol;

/// <summary>The "op" values of the relay's text frames, protocol version 1 (see src/Server/docs/relay.md).</summary>
public static class RelayOps
{
    public const int Version = 1;

    public const string Join = "join";
    public const string Leave = "leave";
    public const string Ping = "ping";

    public const string Joined = "joined";
    public const string UserJoined = "user_joined";
    public const string UserOffline = "user_offline";
    public const string Pong = "pong";
    public const string Stats = "stats";
    public const string Closed = "closed";
    public const string Error = "error";
}
