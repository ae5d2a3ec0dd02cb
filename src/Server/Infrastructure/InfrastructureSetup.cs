/*
 * Registers RequestThrottle as a singleton, because its in-memory attempt counts must outlive
 * single requests.
 */
namespace Server.Infrastructure;

internal static class InfrastructureSetup
{
    public static IServiceCollection AddInfrastructure(this IServiceCollection services)
    {
        services.AddSingleton<RequestThrottle>();
        return services;
    }
}
