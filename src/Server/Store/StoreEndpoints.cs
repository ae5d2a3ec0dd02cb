/*
 * Maps the coin shop's routes onto the API group and leaves the rules to StoreService. The list
 * route joins the static catalog with one query about the caller. The two POST routes take values
 * from the body, pass them on with the caller's id and turn the service's outcome into a response
 * through CallEndpoints.Answer. A purchase uses them in order: the token handed out by "store/buy"
 * is the receipt that "user/token" expects.
 */
using Server.Accounts;
using Server.ApiDocs;
using Server.Calls;
using Server.Infrastructure;

namespace Server.Store;

/// <summary>"token/list" (the coin products), "store/buy" (the stand-in store's sale) and "user/token" (crediting).</summary>
internal static class StoreEndpoints
{
    public static RouteGroupBuilder MapStoreEndpoints(this RouteGroupBuilder api)
    {
        api.MapGet("token/list", async (Caller caller, StoreService store, CancellationToken ct) =>
        {
            var activity = new Dictionary<string, object?>();
            // The key is absent, not null, once a purchase has been credited.
            if (await store.FirstRechargeOpenAsync(caller.UserId, ct)) activity["first_recharge"] = StoreService.Offer(StoreCatalog.FirstRecharge);
            return Api.Ok(new Dictionary<string, object?>
            {
                ["tokens"] = new[] { new Dictionary<string, object?> { ["items"] = StoreCatalog.Items.Select(StoreService.Offer).ToList() } },
                ["activity"] = activity,
            });
        })
            .Describe("listCoinProducts", "The coin products and the offers open to the caller").Answers<TokenListAnswer>();
        api.MapPost("store/buy", async (RequestBody body, Caller caller, StoreService store, CancellationToken ct) =>
            CallEndpoints.Answer(await store.BuyAsync(caller.UserId, body["code"].AsString(), ct)))
            .Describe("buyCoins", "The stand-in store sells a coin product and hands out its purchase token")
            .Body<BuyRequest>()
            .Answers<SaleAnswer>(ErrorCodes.Forbidden, ErrorCodes.NotFound);
        // The receipt must name the same user and code as this request; repeating a credited one
        // still answers Ok.
        api.MapPost("user/token", async (RequestBody body, Caller caller, StoreService store, CancellationToken ct) =>
            CallEndpoints.Answer(await store.CreditAsync(caller.UserId, body["code"].AsString(), body["receipt"].AsString(), ct)))
            .Describe("creditPurchase", "Credits a purchase's coins once; the caller gets event 200")
            .Body<CreditRequest>()
            .AnswersNothing(ErrorCodes.Forbidden, ErrorCodes.Conflict, ErrorCodes.PayChannelNotSupported);
        return api;
    }
}
