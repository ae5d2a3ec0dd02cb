namespace Messaging.Client.Protocol;

/// <summary>The "op" values of protocol version 1 (see src/Server/docs/messaging.md).</summary>
public static class WireOps
{
    /// <summary>The protocol version this library speaks.</summary>
    public const int Version = 1;

    // Client to server.
    public const string Hello = "hello";
    public const string Conversation = "conv";
    public const string Send = "send";
    public const string Ack = "ack";
    public const string History = "history";
    public const string Read = "read";
    public const string Ping = "ping";
    public const string Bye = "bye";

    // Server to client (besides answers that reuse the request's op).
    public const string Welcome = "welcome";
    public const string Sent = "sent";
    public const string Message = "msg";
    public const string Unread = "unread";
    public const string Receipt = "receipt";
    public const string Pong = "pong";
    public const string Kicked = "kicked";
    public const string Error = "error";
}
