namespace Server.Relay;

/// <summary>Sizes, rates and times of the video relay.</summary>
internal static class RelayLimits
{
    /// <summary>Largest frame read; a larger one is discarded with "too_large" and the connection stays.</summary>
    public const int MaxFrameBytes = 512 * 1024;
    public const int MaxChannelLength = 128;
    /// <summary>Members of a channel (calls are one-to-one).</summary>
    public const int ChannelSize = 2;
    /// <summary>Frames waiting per receiver; past these the oldest is dropped (and counted) so a slow receiver never holds up the sender.</summary>
    public const int VideoQueue = 6;
    public const int AudioQueue = 50;
    /// <summary>Media frames a member may send per second on average (15 video + 50 audio need 65), and the burst.</summary>
    public const double MediaPerSecond = 120;
    public const double MediaBurst = 240;
    public static readonly TimeSpan JoinTimeout = TimeSpan.FromSeconds(10);
    /// <summary>A member silent this long (clients ping every second) is dropped: "user_offline" with reason 1.</summary>
    public static readonly TimeSpan SilenceTimeout = TimeSpan.FromSeconds(6);
    public static readonly TimeSpan StatsInterval = TimeSpan.FromSeconds(1);
    /// <summary>How long the call service may take to end a call when a member leaves, before the channel closes anyway.</summary>
    public static readonly TimeSpan CallServiceTimeout = TimeSpan.FromSeconds(5);
    /// <summary>A closed channel refuses joins for this long (the call is over).</summary>
    public static readonly TimeSpan ClosedChannelMemory = TimeSpan.FromHours(2);
}
