namespace Server.Infrastructure;

/// <summary>Times as the app reads them: whole seconds since 1970 (UTC).</summary>
internal static class UnixTime
{
    public static long Now() => DateTimeOffset.UtcNow.ToUnixTimeSeconds();
}
