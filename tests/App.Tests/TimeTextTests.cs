/*
 * Checks how timestamps become chat-style texts, against a fixed "now" passed in, so the results
 * don't depend on the day the tests run.
 */
using App.Frame;

namespace App.Tests;

public class TimeTextTests
{
    /// <summary>
    /// Reads the local time with the machine's own offset, so the expected texts hold in whatever
    /// time zone the tests run.
    /// </summary>
    static long Ms(DateTime local) => new DateTimeOffset(local).ToUnixTimeMilliseconds();

    static readonly DateTime Now = new(2026, 3, 15, 18, 30, 0, DateTimeKind.Local);

    /// <summary>
    /// The short form shows a time for today, otherwise "Yesterday" or a date; the long form adds
    /// the time, and the year when it differs. Hours are not padded but minutes are, as in "9:05".
    /// </summary>
    [Theory]
    [InlineData(true, 2026, 3, 15, 9, 5, "9:05")]
    [InlineData(true, 2026, 3, 14, 23, 59, "Yesterday")]
    [InlineData(true, 2026, 3, 13, 8, 0, "Mar 13")]
    [InlineData(true, 2026, 9, 1, 8, 0, "Sept 1")]
    [InlineData(false, 2025, 3, 15, 7, 4, "Mar 15,2025,7:04")]
    [InlineData(false, 2026, 3, 15, 0, 0, "0:00")]
    [InlineData(false, 2026, 3, 14, 13, 7, "Yesterday,13:07")]
    [InlineData(false, 2026, 2, 2, 13, 7, "Feb 2,13:07")]
    public void ConvertTimeStr(bool simple, int y, int mo, int d, int h, int mi, string expected) =>
        Assert.Equal(expected, TimeHelpers.ConvertTimeStr(simple, Ms(new DateTime(y, mo, d, h, mi, 0, DateTimeKind.Local)), Now));

    /// <summary>
    /// 31 March is the day before 1 April, yet it gets its date, because the month differs.
    /// </summary>
    [Fact]
    public void YesterdayIsOnlyRecognisedInsideTheMonth()
    {
        var firstOfMonth = new DateTime(2026, 4, 1, 10, 0, 0, DateTimeKind.Local);
        long lastOfMarch = Ms(new DateTime(2026, 3, 31, 10, 0, 0, DateTimeKind.Local));
        Assert.Equal("Mar 31", TimeHelpers.ConvertTimeStr(true, lastOfMarch, firstOfMonth));
        Assert.Equal("Mar 31,10:00", TimeHelpers.ConvertTimeStr(false, lastOfMarch, firstOfMonth));
    }

    [Fact]
    public void GetDateTimeTakesHundredNanosecondTicksFromTheEpoch()
    {
        long ms = TimeHelpers.GetTimeStamp();
        // One millisecond is 10,000 ticks of 100 nanoseconds.
        var t = TimeHelpers.GetDateTime(ms * 10000);
        Assert.Equal(DateTimeKind.Local, t.Kind);
        Assert.InRange((DateTime.Now - t).TotalSeconds, -1, 5);
    }
}
