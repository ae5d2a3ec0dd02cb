/*
 * Pins the minute arithmetic of call charging: a minute counts as soon as it starts, so exactly
 * 60,000 ms is already the second minute, while an end before the start still counts as one.
 */
using Server.Calls;

namespace Server.Tests.Calls;

public class ChargeScheduleTests
{
    private static readonly DateTimeOffset Connected = new(2026, 1, 1, 12, 0, 0, TimeSpan.Zero);

    [Theory]
    [InlineData(0, 1)]
    [InlineData(59_999, 1)]
    [InlineData(60_000, 2)]
    [InlineData(119_999, 2)]
    [InlineData(120_000, 3)]
    [InlineData(-5_000, 1)]
    public void EveryStartedMinuteCounts(long elapsedMs, int minutes) =>
        Assert.Equal(minutes, ChargeSchedule.MinutesStarted(Connected, Connected.AddMilliseconds(elapsedMs)));

    [Fact]
    public void TheNextMinuteFallsDueAWholeMinuteAfterTheLastPaidOneBegan()
    {
        Assert.Equal(Connected.AddMinutes(1), ChargeSchedule.NextChargeAt(Connected, 1));
        // Five paid minutes cover 12:00 to 12:05, so the sixth falls due at 12:05.
        Assert.Equal(Connected.AddMinutes(5), ChargeSchedule.NextChargeAt(Connected, 5));
    }
}
