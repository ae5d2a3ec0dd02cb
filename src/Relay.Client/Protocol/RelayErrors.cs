namespace Relay.Client.Protocol;

/// <summary>The "code" values of relay error frames, and the failures the library reports itself.</summary>
public static class RelayErrors
{
    /// <summary>The token does not match the channel and uid, or has expired; the relay closes the connection.</summary>
    public const string Unauthorized = "unauthorized";
    public const string BadVersion = "bad_version";
    /// <summary>A text frame that does not parse, or a media frame with a bad header; the frame is dropped.</summary>
    public const string BadFrame = "bad_frame";
    /// <summary>A frame over the size limit; it is dropped.</summary>
    public const string TooLarge = "too_large";
    /// <summary>The channel already has two other members.</summary>
    public const string ChannelFull = "channel_full";
    /// <summary>The channel was closed (its call is over).</summary>
    public const string ChannelClosed = "channel_closed";
    /// <summary>Media before the join; it is dropped.</summary>
    public const string NotJoined = "not_joined";
    /// <summary>More media frames than allowed per second; the excess is dropped.</summary>
    public const string RateLimited = "rate_limited";

    /// <summary>The connection to the relay was lost.</summary>
    public const string ConnectionLost = "connection_lost";
    public const string Unreachable = "unreachable";
    public const string Timeout = "timeout";
}
