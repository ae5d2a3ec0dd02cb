using Microsoft.EntityFrameworkCore;
using Server.Calls;
using Server.Data;
using Server.Infrastructure;
using Server.Ledger;

namespace Server.Store;

/// <summary>
/// The stand-in store: sells a product (a sale record and a purchase token signed with the store
/// key), and credits a verified token exactly once ("user/token"). A replayed token credits nothing
/// and answers success, so the app may safely retry.
/// </summary>
internal sealed class StoreService(MoneyWork work, PurchaseTokenService tokens, BalanceAnnouncer balances, MoneyOptions options)
{
    private AppDbContext Db => work.Db;

    private long Now => options.Clock.GetUtcNow().ToUnixTimeSeconds();

    /// <summary>Whether the user may still take the first-recharge offer: no purchase credited yet.</summary>
    public async Task<bool> FirstRechargeOpenAsync(long userId, CancellationToken cancel) =>
        !await Db.StoreSales.AsNoTracking().AnyAsync(s => s.UserId == userId && s.CreditedAt != null, cancel);

    public async Task<CallOutcome> BuyAsync(long userId, string? code, CancellationToken cancel)
    {
        if (!options.StoreEnabled) return CallOutcome.Fail(ErrorCodes.PayChannelNotSupported);
        var product = StoreCatalog.Find(code);
        if (product is null) return CallOutcome.Fail(ErrorCodes.BadRequest);
        if (product == StoreCatalog.FirstRecharge && !await FirstRechargeOpenAsync(userId, cancel)) return CallOutcome.Fail(ErrorCodes.Conflict);
        var sale = new StoreSale { TransactionId = PurchaseTokenService.NewTransactionId(), UserId = userId, Code = product.Code, TokenAmount = product.TokenAmount, SoldAt = Now };
        Db.StoreSales.Add(sale);
        await Db.SaveChangesAsync(cancel);
        var token = tokens.Sign(new PurchaseClaims(sale.TransactionId, userId, product.Code, sale.SoldAt));
        return CallOutcome.Ok(new Dictionary<string, object?>
        {
            ["transaction_id"] = sale.TransactionId,
            ["product_id"] = product.Code,
            ["purchase_token"] = token,
            ["token_amount"] = product.TokenAmount,
            ["price"] = product.Price,
        });
    }

    public async Task<CallOutcome> CreditAsync(long userId, string? code, string? receipt, CancellationToken cancel)
    {
        if (string.IsNullOrEmpty(code) || string.IsNullOrEmpty(receipt)) return CallOutcome.Fail(ErrorCodes.BadRequest);
        var (check, claims) = tokens.Verify(receipt);
        if (check == PurchaseCheck.UnknownChannel) return CallOutcome.Fail(ErrorCodes.PayChannelNotSupported);
        // A forged token, or somebody else's purchase, credits nothing.
        if (check != PurchaseCheck.Valid || claims!.UserId != userId) return CallOutcome.Fail(ErrorCodes.Forbidden);
        if (claims.Code != code) return CallOutcome.Fail(ErrorCodes.BadRequest);
        var now = Now;
        var (state, posted) = await work.RunAsync(async book =>
        {
            var sale = await Db.StoreSales.AsNoTracking().FirstOrDefaultAsync(s => s.TransactionId == claims.TransactionId, cancel);
            if (sale is null || sale.UserId != userId || sale.Code != claims.Code) return (false, (Credit.Unknown, (PostingResult?)null));
            // The user's row stays locked to the end, so credits of one user run one after another.
            await book.LockBalancesAsync([userId], cancel);
            var amount = await AmountAsync(sale, cancel);
            var claimed = await Db.StoreSales.Where(s => s.TransactionId == sale.TransactionId && s.CreditedAt == null)
                .ExecuteUpdateAsync(s => s.SetProperty(x => x.CreditedAt, now), cancel);
            if (claimed == 0) return (false, (Credit.Replay, (PostingResult?)null));
            var result = await book.PostAsync(new LedgerPosting($"purchase:{sale.TransactionId}", [new LedgerLeg(userId, amount, BizCode.Recharge)]), cancel);
            return result.Written ? (true, (Credit.Done, (PostingResult?)result)) : (false, (Credit.Replay, (PostingResult?)null));
        }, cancel);
        switch (state)
        {
            case Credit.Unknown:
                return CallOutcome.Fail(ErrorCodes.Forbidden);
            case Credit.Done:
                await balances.AnnounceAsync(userId, posted!.Balances[userId], BizCode.Recharge);
                return CallOutcome.Ok();
            default:
                // The retry of a credited purchase: the same balance again closes the app's waiting overlay.
                var balance = await Db.Users.Where(u => u.Id == userId).Select(u => u.Balance).FirstOrDefaultAsync(cancel);
                await balances.AnnounceAsync(userId, balance, BizCode.Recharge);
                return CallOutcome.Ok();
        }
    }

    // The first-recharge bonus goes with the account's first credited purchase only: the offer may have
    // been bought more than once before any credit arrived, and the others credit as an ordinary product.
    private async Task<int> AmountAsync(StoreSale sale, CancellationToken cancel)
    {
        if (sale.Code != StoreCatalog.FirstRecharge.Code) return sale.TokenAmount;
        var creditedBefore = await Db.StoreSales.AsNoTracking()
            .AnyAsync(s => s.UserId == sale.UserId && s.CreditedAt != null && s.TransactionId != sale.TransactionId, cancel);
        return creditedBefore ? StoreCatalog.FirstRecharge.OriginalTokenAmount : sale.TokenAmount;
    }

    public static Dictionary<string, object?> Offer(StoreProduct product) => new()
    {
        ["code"] = product.Code,
        ["token_amount"] = product.TokenAmount,
        ["original_token_amount"] = product.OriginalTokenAmount,
        ["price"] = product.Price,
        ["bonus"] = product.TokenAmount - product.OriginalTokenAmount,
    };

    private enum Credit { Done, Replay, Unknown }
}
