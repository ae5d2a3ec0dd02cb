namespace App.Frame;

/// <summary>Clock readings and the display texts of times.</summary>
public static class TimeHelpers
{
    static readonly string[] MonthNames = ["Jan", "Feb", "Mar", "Apr", "May", "Jun", "Jul", "Aug", "Sept", "Oct", "Nov", "Dec"];

    /// <summary>Milliseconds since 1970-01-01 00:00 UTC.</summary>
    public static long GetTimeStamp() => DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();

    /// <summary>Local date and time of the Unix epoch plus <paramref name="ticks"/> units of 100 ns.</summary>
    public static DateTime GetDateTime(long ticks) => DateTime.UnixEpoch.AddTicks(ticks).ToLocalTime();

    /// <summary>Display text of a time in milliseconds: short for chat rows, longer for messages.</summary>
    public static string ConvertTimeStr(bool simple, long timeStamp) => ConvertTimeStr(simple, timeStamp, DateTime.Now);

    internal static string ConvertTimeStr(bool simple, long timeStamp, DateTime now)
    {
        var t = GetDateTime(timeStamp * 10000);
        string month = MonthNames[t.Month - 1];
        bool sameYear = t.Year == now.Year, sameMonth = sameYear && t.Month == now.Month;
        if (simple)
        {
            if (sameMonth && t.Day == now.Day) return $"{t.Hour}:{t.Minute:D2}";
            if (sameMonth && now.Day - t.Day == 1) return "Yesterday";
            return $"{month} {t.Day}";
        }
        if (!sameYear) return $"{month} {t.Day},{t.Year},{t.Hour}:{t.Minute:D2}";
        if (t.Month == now.Month && t.Day == now.Day) return $"{t.Hour}:{t.Minute:D2}";
        if (t.Month == now.Month && now.Day - t.Day == 1) return $"Yesterday,{t.Hour}:{t.Minute:D2}";
        return $"{month} {t.Day},{t.Hour}:{t.Minute:D2}";
    }
}
