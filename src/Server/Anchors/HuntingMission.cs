namespace Server.Anchors;

/// <summary>
/// A host's daily mission: a number of answered hunting calls per UTC day. "status" 0 while it runs,
/// 1 once reached; "next_hunting_at" is the start of the next day, when the count starts again.
/// </summary>
internal static class HuntingMission
{
    public const int Running = 0;
    public const int Finished = 1;

    public static DateTimeOffset DayStart(DateTimeOffset now) => new(now.UtcDateTime.Date, TimeSpan.Zero);

    public static HuntingMissionState Compute(int answeredToday, int needPerDay, DateTimeOffset now)
    {
        var need = Math.Max(1, needPerDay);
        var count = Math.Clamp(answeredToday, 0, need);
        var next = DayStart(now).AddDays(1).ToUnixTimeSeconds();
        return count >= need
            ? new HuntingMissionState(Finished, "Today's hunting mission is complete.", count, need, next)
            : new HuntingMissionState(Running, $"Hunt {need} callers today: every answered hunting call counts.", count, need, next);
    }
}
