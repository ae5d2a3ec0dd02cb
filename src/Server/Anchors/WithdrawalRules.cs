using System.Text.RegularExpressions;

namespace Server.Anchors;

/// <summary>
/// Only earned coins can be withdrawn: income (call minutes, gifts) not yet withdrawn, never more
/// than the balance. A withdrawal takes all of it, at or above the minimum, to the PayPal account
/// (channel 1) given as an e-mail address.
/// </summary>
internal partial class WithdrawalRules(int coinsPerDollar, decimal minimumDollars)
{
    public const int PayPalChannel = 1;
    public const int MaxAccountLength = 254;

    public int CoinsPerDollar { get; } = Math.Max(1, coinsPerDollar);
    public decimal MinimumDollars { get; } = Math.Max(0, minimumDollars);

    public long Takeable(long balance, long earned, long withdrawn) => Math.Max(0, Math.Min(balance, earned - withdrawn));

    /// <summary>Dollars for a number of coins, rounded down to the cent.</summary>
    public decimal ToMoney(long tokens) => tokens <= 0 ? 0m : Math.Floor(tokens * 100m / CoinsPerDollar) / 100m;

    public WithdrawalQuote Quote(long balance, long earned, long withdrawn)
    {
        var tokens = Takeable(balance, earned, withdrawn);
        var money = ToMoney(tokens);
        return new WithdrawalQuote(tokens, money, tokens > 0 && money >= MinimumDollars && money > 0);
    }

    public static bool IsValidAccount(string? account) =>
        !string.IsNullOrEmpty(account) && account.Length <= MaxAccountLength && EmailPattern().IsMatch(account);

    public string RuleText() =>
        $"Withdraw your earnings once they reach ${MinimumDollars:0.##}. {CoinsPerDollar} diamonds = $1. " +
        "Each withdrawal takes all earnings available and is paid to your PayPal account after review.";

    [GeneratedRegex(@"^[^@\s]+@[^@\s]+\.[^@\s]+$", RegexOptions.CultureInvariant)]
    private static partial Regex EmailPattern();
}
