using Server.Hosting;

namespace Server.Gate;

/// <summary>Checks the "app_id" the app sends against the configured ids.</summary>
internal static class AppIds
{
    public static bool IsKnown(ServerOptions options, string? appId) =>
        !string.IsNullOrEmpty(appId) && options.AppIds.Contains(appId, StringComparer.Ordinal);
}
