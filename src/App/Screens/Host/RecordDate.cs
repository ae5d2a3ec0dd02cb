using System.Globalization;
using App.Frame;

namespace App.Screens.Host;

/// <summary>Dates of the records: "month-day hour:minute" in local time from seconds since 1970.</summary>
public static class RecordDate
{
    public static string Format(long seconds)
    {
        var t = TimeHelpers.GetDateTime(seconds * 10_000_000);
        return string.Format(CultureInfo.InvariantCulture, "{0}-{1} {2}:{3:d2}", t.Month, t.Day, t.Hour, t.Minute);
    }
}
