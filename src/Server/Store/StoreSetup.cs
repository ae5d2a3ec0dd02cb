/*
 * Registers the store's services: one shared token service that holds the signing key, and a
 * scoped StoreService.
 */
using Server.Hosting;
using Server.Infrastructure;
using Server.Users;

namespace Server.Store;

internal static class StoreSetup
{
    public static IServiceCollection AddStore(this IServiceCollection services, ServerOptions options)
    {
        // A receipt signed with one key fails verification under another, so changing the key
        // voids receipts not yet credited.
        var key = SigningKey.Load(options.Money.StoreKey, options.DataFolder, "store-signing.key");
        services.AddSingleton(new PurchaseTokenService(key));
        services.AddScoped<StoreService>();
        services.AddSingleton<IProfileActivity, FirstRechargeActivity>();
        return services;
    }
}
