namespace Messaging.Client;

/// <summary>Settings of a <see cref="MessagingClient"/>.</summary>
public sealed class MessagingClientOptions
{
    /// <summary>The messaging service's WebSocket address (the gate's "messaging" key), e.g. "ws://127.0.0.1:8082/".</summary>
    public required Uri Url { get; init; }

    /// <summary>
    /// Runs each event handler; set it to post onto the app's main loop. Null runs handlers on the
    /// library's receive thread, one at a time, in the order the frames arrived.
    /// </summary>
    public Action<Action>? Dispatcher { get; init; }

    /// <summary>How long to wait for an answer to a request.</summary>
    public TimeSpan RequestTimeout { get; init; } = TimeSpan.FromSeconds(15);

    /// <summary>Interval of keep-alive pings while connected.</summary>
    public TimeSpan PingInterval { get; init; } = TimeSpan.FromSeconds(15);

    /// <summary>A connection that brings nothing for this long is taken as lost.</summary>
    public TimeSpan SilenceTimeout { get; init; } = TimeSpan.FromSeconds(40);

    /// <summary>Waits between reconnection attempts after a lost connection; the last one repeats.</summary>
    public IReadOnlyList<TimeSpan> ReconnectDelays { get; init; } =
        [TimeSpan.FromMilliseconds(100), TimeSpan.FromMilliseconds(300), TimeSpan.FromSeconds(1), TimeSpan.FromSeconds(2)];
}
