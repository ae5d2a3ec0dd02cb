/*
 * Registers the earnings service with one instance per scope.
 */
namespace Server.Anchors;

internal static class EarningsSetup
{
    public static IServiceCollection AddEarnings(this IServiceCollection services) => services.AddScoped<EarningsService>();
}
