/*
 * Puts the first-recharge offer into a profile's activity while the account has no credited
 * purchase, and otherwise leaves the key out. It lives as a singleton, so each call opens a scope
 * to reach the scoped StoreService.
 */
using Server.Users;

namespace Server.Store;

/// <summary>"activity"."first_recharge" of GET "user", until the account's first purchase is credited.</summary>
internal sealed class FirstRechargeActivity(IServiceScopeFactory scopes) : IProfileActivity
{
    public async Task AddToAsync(long userId, IDictionary<string, object> activity, CancellationToken ct)
    {
        await using var scope = scopes.CreateAsyncScope();
        var store = scope.ServiceProvider.GetRequiredService<StoreService>();
        if (await store.FirstRechargeOpenAsync(userId, ct)) activity["first_recharge"] = StoreService.Offer(StoreCatalog.FirstRecharge);
    }
}
