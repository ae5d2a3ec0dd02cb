/*
 * Maps the host's income and withdrawal routes onto EarningsService, passing the signed-in
 * caller's id, so a host only reaches their own figures. Handlers parse the request, and the
 * service applies the withdrawal rules. The chained declarations only feed the OpenAPI document.
 */
using Server.Accounts;
using Server.ApiDocs;
using Server.Calls;
using Server.Infrastructure;

namespace Server.Anchors;

/// <summary>"anchor/income", GET and POST "anchor/take", "anchor/take/list".</summary>
internal static class EarningsEndpoints
{
    public static RouteGroupBuilder MapEarningsEndpoints(this RouteGroupBuilder api)
    {
        api.MapGet("anchor/income", async (Caller caller, EarningsService earnings, CancellationToken ct) =>
            Api.Ok(await earnings.IncomeAsync(caller.UserId, ct)))
            .Describe("getIncome", "The host's earnings today, yesterday, this week and in all").Answers<IncomeAnswer>();
        api.MapGet("anchor/take", async (Caller caller, EarningsService earnings, CancellationToken ct) =>
            Api.Ok(await earnings.TakeStateAsync(caller.UserId, ct)))
            .Describe("getWithdrawal", "What the host may withdraw now, and the rule").Answers<TakeStateAnswer>();
        // The handler reads loose keys from RequestBody; TakeRequest only documents them. A
        // channel_id that is not an integer ends here as BadRequest, while a missing account is
        // passed on and refused by the service.
        api.MapPost("anchor/take", async (RequestBody body, Caller caller, EarningsService earnings, CancellationToken ct) =>
            body["channel_id"].AsInt() is { } channel
                ? CallEndpoints.Answer(await earnings.TakeAsync(caller.UserId, channel, body["account"].AsString(), ct))
                : Api.Fail(ErrorCodes.BadRequest))
            .Describe("withdraw", "Withdraws the host's earnings to PayPal")
            .Body<TakeRequest>()
            .Answers<TakeAnswer>(ErrorCodes.PayChannelNotSupported, ErrorCodes.WithdrawFailed);
        // Paging that cannot be parsed gives BadRequest. That code is not listed in Answers
        // because AllCodes adds it wherever Query is declared.
        api.MapGet("anchor/take/list", async (HttpRequest request, Caller caller, EarningsService earnings, CancellationToken ct) =>
            Paging.From(request) is { } paging
                ? Api.Ok(new Dictionary<string, object?> { ["takes"] = await earnings.TakesAsync(caller.UserId, paging, ct) })
                : Api.Fail(ErrorCodes.BadRequest))
            .Describe("listWithdrawals", "The host's withdrawals, newest first").Query<PagingQuery>().Answers<TakeListAnswer>();
        return api;
    }
}
