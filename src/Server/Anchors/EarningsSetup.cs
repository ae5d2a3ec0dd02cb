namespace Server.Anchors;

public static class EarningsSetup
{
    public static IServiceCollection AddEarnings(this IServiceCollection services) => services.AddScoped<EarningsService>();
}
