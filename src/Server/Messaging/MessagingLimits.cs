namespace Server.Messaging;

/// <summary>Sizes and rates the messaging service accepts.</summary>
internal static class MessagingLimits
{
    /// <summary>Largest text frame read; a larger one is discarded with "too_large" and the connection stays.</summary>
    public const int MaxFrameBytes = 32 * 1024;
    public const int MaxTextLength = 5000;
    public const int MaxParamLength = 2000;
    public const int MaxUrlLength = 2048;
    public const int MaxFileFieldLength = 64;
    public const int MaxClientRefLength = 64;
    public const int MaxUuidLength = 64;
    public const int MaxHistory = 100;
    public const int MaxTemporaryTtlSeconds = 7 * 86400;
    /// <summary>REST content of "chat/message" kept at most this long (compact JSON).</summary>
    public const int MaxRecordContent = 8 * 1024;
    /// <summary>Frames per second a session may send on average, and the burst above it.</summary>
    public const double FramesPerSecond = 50;
    public const double FrameBurst = 100;
    /// <summary>A session is closed once its refused frames outnumber ten times its accepted ones by this much.</summary>
    public const int RefusalsBeforeClose = 500;
    /// <summary>Frames queued for a client that reads too slowly before it is disconnected (it resumes later).</summary>
    public const int MaxQueuedFrames = 10_000;
    /// <summary>Time allowed for the sign-in frame.</summary>
    public static readonly TimeSpan HelloTimeout = TimeSpan.FromSeconds(10);
    /// <summary>A session that brings nothing (the client pings every 15 s) for this long is dropped.</summary>
    public static readonly TimeSpan IdleTimeout = TimeSpan.FromSeconds(60);
    /// <summary>Greeting broadcasts: recipients at most, and minimum spacing per host.</summary>
    public const int MaxBroadcastRecipients = 500;
    public static readonly TimeSpan BroadcastSpacing = TimeSpan.FromMinutes(1);
}
