/*
 * Checks the daily mission's status, its capped count and the time of the next one, using a fixed
 * noon so that results do not depend on the clock.
 */
using Server.Anchors;

namespace Server.Tests.Anchors;

public class HuntingMissionTests
{
    private static readonly DateTimeOffset Noon = new(2026, 3, 10, 12, 0, 0, TimeSpan.Zero);
    private static readonly long NextMidnight = new DateTimeOffset(2026, 3, 11, 0, 0, 0, TimeSpan.Zero).ToUnixTimeSeconds();

    [Fact]
    public void TheMissionRunsUntilTheCountIsReached()
    {
        var running = HuntingMission.Compute(3, 10, Noon);
        Assert.Equal((HuntingMission.Running, 3, 10, NextMidnight), (running.Status, running.HuntingCount, running.NeedHuntingCount, running.NextHuntingAt));

        // A count of 12 against a need of 10 is reported as 10.
        var done = HuntingMission.Compute(12, 10, Noon);
        Assert.Equal((HuntingMission.Finished, 10), (done.Status, done.HuntingCount));
        Assert.Equal(NextMidnight, done.NextHuntingAt);
    }

    /// <summary>
    /// Noon UTC is 04:00 at offset -8, where local midnight would be 08:00 UTC; the expected start
    /// is 00:00 UTC.
    /// </summary>
    [Fact]
    public void TheDayStartsAtMidnightUtc() =>
        Assert.Equal(new DateTimeOffset(2026, 3, 10, 0, 0, 0, TimeSpan.Zero), HuntingMission.DayStart(Noon.ToOffset(TimeSpan.FromHours(-8))));
}
