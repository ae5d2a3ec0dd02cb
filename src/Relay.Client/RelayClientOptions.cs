namespace Relay.Client;

/// <summary>Settings of a <see cref="RelayClient"/>.</summary>
public sealed class RelayClientOptions
{
    /// <summary>The relay's WebSocket address (the gate's "relay" key), e.g. "ws://127.0.0.1:8083/".</summary>
    public required Uri Url { get; init; }

    /// <summary>Runs each event handler; set it to post onto the app's main loop. Null runs them on the receive thread.</summary>
    public Action<Action>? Dispatcher { get; init; }

    /// <summary>Size own frames are scaled to before encoding.</summary>
    public int VideoWidth { get; init; } = 320;
    public int VideoHeight { get; init; } = 568;

    /// <summary>Own frames per second at most; extra frames handed in are skipped.</summary>
    public int FrameRate { get; init; } = 15;

    /// <summary>Starting JPEG quality and the range it adapts within.</summary>
    public int JpegQuality { get; init; } = 70;
    public int MinJpegQuality { get; init; } = 30;
    public int MaxJpegQuality { get; init; } = 85;

    /// <summary>Send audio as Opus (true) or raw PCM (false).</summary>
    public bool UseOpus { get; init; } = true;

    /// <summary>Audio sample rate (Opus accepts 8, 12, 16, 24 or 48 kHz).</summary>
    public int AudioSampleRate { get; init; } = 48000;

    /// <summary>Decode remote JPEG frames to RGBA (off only for tools that count frames).</summary>
    public bool DecodeVideo { get; init; } = true;

    /// <summary>Interval of pings, which also measure the round trip.</summary>
    public TimeSpan PingInterval { get; init; } = TimeSpan.FromSeconds(1);

    /// <summary>How long to wait for the relay to answer a join.</summary>
    public TimeSpan JoinTimeout { get; init; } = TimeSpan.FromSeconds(10);
}
