namespace Server.Calls;

/// <summary>
/// Per started minute: minute 1 is paid on connect, minute n falls due (n − 1) × 60 s after it.
/// </summary>
internal static class ChargeSchedule
{
    public static readonly TimeSpan Minute = TimeSpan.FromMinutes(1);

    /// <summary>How many minutes have started by <paramref name="now"/>; at least 1 once connected.</summary>
    public static int MinutesStarted(DateTimeOffset connectedAt, DateTimeOffset now)
    {
        if (now < connectedAt) return 1;
        return (int)Math.Min(int.MaxValue, (now - connectedAt).Ticks / Minute.Ticks + 1);
    }

    /// <summary>When the minute after the <paramref name="minutesCharged"/> already paid falls due.</summary>
    public static DateTimeOffset NextChargeAt(DateTimeOffset connectedAt, int minutesCharged) =>
        connectedAt + Minute * minutesCharged;
}
