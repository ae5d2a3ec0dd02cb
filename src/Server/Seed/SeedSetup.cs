/*
 * Registers the demo seeder as a singleton and runs it inside a scope of its own, because the
 * database context it is handed is resolved from that scope and disposed with it.
 */
using Server.Data;

namespace Server.Seed;

internal static class SeedSetup
{
    public static IServiceCollection AddSeed(this IServiceCollection services) => services.AddSingleton<DemoSeeder>();

    public static async Task SeedDemoDataAsync(this IServiceProvider services, CancellationToken ct)
    {
        await using var scope = services.CreateAsyncScope();
        var db = scope.ServiceProvider.GetRequiredService<AppDbContext>();
        await scope.ServiceProvider.GetRequiredService<DemoSeeder>().SeedAsync(db, ct);
    }
}
