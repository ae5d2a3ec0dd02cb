/*
 * Pushes a balance change to one user through IPushBus, sending the balance as the caller gives
 * it.
 */
using Server.Push;

namespace Server.Ledger;

/// <summary>Event 200 {"balance", "biz_code", "biz"} to the user whose balance changed.</summary>
internal sealed class BalanceAnnouncer(IPushBus push)
{
    /// <summary>
    /// A null biz is sent as an empty dictionary, so "biz" holds an object rather than null.
    /// </summary>
    public Task AnnounceAsync(long userId, long balance, int bizCode, IReadOnlyDictionary<string, object?>? biz = null) =>
        push.PublishAsync(userId, PushEvents.BalanceChanged, new Dictionary<string, object?>
        {
            ["balance"] = balance,
            ["biz_code"] = bizCode,
            ["biz"] = biz ?? new Dictionary<string, object?>(),
        });
}
