namespace Messaging.Client.Protocol;

/// <summary>The "code" values of error frames, and the failures the library reports on its own.</summary>
public static class WireErrors
{
    /// <summary>The sign-in token is missing, invalid or expired; the server closes the connection.</summary>
    public const string Unauthorized = "unauthorized";
    /// <summary>The client spoke a protocol version the server does not know.</summary>
    public const string BadVersion = "bad_version";
    /// <summary>The frame is not JSON, lacks a field, or has a field of the wrong kind.</summary>
    public const string BadFrame = "bad_frame";
    /// <summary>The frame or a field in it is over its size limit.</summary>
    public const string TooLarge = "too_large";
    /// <summary>The conversation does not exist, has expired, or the caller is not a member.</summary>
    public const string UnknownConversation = "unknown_conversation";
    /// <summary>The peer id is not a user the service knows, or is the caller.</summary>
    public const string UnknownUser = "unknown_user";
    /// <summary>Too many frames in a short time; the frame was not processed.</summary>
    public const string RateLimited = "rate_limited";
    /// <summary>A frame other than "hello" arrived before sign-in.</summary>
    public const string NotSignedIn = "not_signed_in";
    /// <summary>The server could not store the message; the send may be retried.</summary>
    public const string StoreFailed = "store_failed";

    // Reported by the library itself.
    /// <summary>The client is not connected (never opened, paused, or closed).</summary>
    public const string NotConnected = "not_connected";
    /// <summary>The connection was lost before the answer came.</summary>
    public const string ConnectionLost = "connection_lost";
    /// <summary>The server did not answer in time.</summary>
    public const string Timeout = "timeout";
    /// <summary>Another sign-in of the same user took over this session.</summary>
    public const string TakenOver = "taken_over";
    /// <summary>The server could not be reached.</summary>
    public const string Unreachable = "unreachable";
}
