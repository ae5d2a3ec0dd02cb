using System.Globalization;

namespace Server.Infrastructure;

/// <summary>Tolerant readers of query values ("per_page=10", "user_id=1234567", "filter[quick]=online").</summary>
internal static class QueryValues
{
    /// <summary>
    /// An integer query value: absent gives <paramref name="fallback"/>; present but not a decimal
    /// integer gives null (the caller answers 400).
    /// </summary>
    public static long? Long(this HttpRequest request, string key, long fallback)
    {
        var raw = request.Query[key];
        if (raw.Count == 0 || string.IsNullOrWhiteSpace(raw[0])) return fallback;
        return long.TryParse(raw[0]!.Trim(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var n) ? n : null;
    }

    /// <summary>An integer query value that must be present; null when absent or not an integer.</summary>
    public static long? RequiredLong(this HttpRequest request, string key)
    {
        var raw = request.Query[key];
        if (raw.Count == 0) return null;
        return long.TryParse(raw[0]?.Trim(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var n) ? n : null;
    }

    /// <summary>A text query value, or null when absent.</summary>
    public static string? Text(this HttpRequest request, string key)
    {
        var raw = request.Query[key];
        return raw.Count == 0 ? null : raw[0];
    }
}
