/*
 * Serves the signed-in caller's coin statement one page at a time. The handler reads a page of
 * entries through LedgerService, loads the users those entries refer to, and joins the two in
 * memory to build the answer rows.
 */
using Microsoft.EntityFrameworkCore;
using Server.Accounts;
using Server.ApiDocs;
using Server.Data;
using Server.Infrastructure;
using Server.Users;

namespace Server.Ledger;

/// <summary>GET "user/expends": the coin statement, newest first.</summary>
internal static class StatementEndpoints
{
    public static RouteGroupBuilder MapStatementEndpoints(this RouteGroupBuilder api)
    {
        api.MapGet("user/expends", async (HttpRequest request, Caller caller, LedgerService ledger, UserDirectory directory, AppDbContext db, CancellationToken ct) =>
        {
            if (Paging.From(request) is not { } paging) return Api.Fail(ErrorCodes.BadRequest);
            var entries = await ledger.StatementAsync(caller.UserId, paging.Skip, paging.PerPage, ct);
            // Collecting distinct ids first lets one query fetch the other parties of the whole
            // page, rather than one query per row.
            var otherIds = entries.Where(e => e.OtherUserId is not null).Select(e => e.OtherUserId!.Value).Distinct().ToArray();
            var others = await db.Users.AsNoTracking().Where(u => otherIds.Contains(u.Id)).ToDictionaryAsync(u => u.Id, ct);
            var rows = entries.Select(e =>
            {
                var biz = new Dictionary<string, object?>();
                if (e.CallId is { } call) biz["call_id"] = call;
                if (e.GiftId is { } gift) biz["gift_id"] = gift;
                // The party is left out, and the row still returned, when the code is neither a
                // gift nor a call, or when the user's row is not found.
                if (BizCode.HasOtherParty(e.BizCode) && e.OtherUserId is { } other && others.TryGetValue(other, out var user))
                    biz["other_people"] = directory.Party(user);
                // Amount is a long but goes out as an int, hence the clamp; LedgerRules limits a
                // leg to 100,000,000 either way, which fits unchanged.
                return new Dictionary<string, object?>
                {
                    ["biz_code"] = e.BizCode,
                    ["amount"] = (int)Math.Clamp(e.Amount, int.MinValue, int.MaxValue),
                    ["balance"] = e.BalanceAfter,
                    ["occurred_on"] = e.OccurredOn,
                    ["biz"] = biz,
                };
            }).ToList();
            return Api.Ok(new Dictionary<string, object?> { ["expends"] = rows });
        })
            .Describe("listStatement", "The caller's coin statement, newest first").Query<PagingQuery>().Answers<StatementAnswer>();
        return api;
    }
}
