/*
 * Checks the rules for paying out income: how many coins may be taken, what they are worth, when
 * the minimum is met, and which payout accounts are accepted. The rules are plain calculations, so
 * no server is needed.
 */
using Server.Anchors;

namespace Server.Tests.Anchors;

public class WithdrawalRulesTests
{
    private readonly WithdrawalRules rules = new(coinsPerDollar: 100, minimumDollars: 100);

    /// <summary>
    /// The cases fit the smaller of the balance and the income not yet withdrawn: 5000 against
    /// 15000 - 0 gives 5000.
    /// </summary>
    [Theory]
    [InlineData(20000, 15000, 0, 15000)]   // bought coins are not takeable
    [InlineData(5000, 15000, 0, 5000)]     // spent income cannot be taken twice
    [InlineData(20000, 15000, 15000, 0)]   // already withdrawn
    [InlineData(0, 0, 0, 0)]
    public void OnlyIncomeNotYetWithdrawnAndWithinTheBalanceIsTakeable(long balance, long earned, long withdrawn, long takeable) =>
        Assert.Equal(takeable, rules.Takeable(balance, earned, withdrawn));

    [Theory]
    [InlineData(15000, 150, true)]
    [InlineData(10000, 100, true)]
    [InlineData(9999, 99.99, false)]
    [InlineData(0, 0, false)]
    public void TheMinimumDecidesCanTake(long income, decimal money, bool canTake)
    {
        // Balance equals income and nothing is withdrawn, so only the minimum decides: 9999 coins
        // make 99.99, one cent short.
        var quote = rules.Quote(balance: income, earned: income, withdrawn: 0);
        Assert.Equal(money, quote.Money);
        Assert.Equal(canTake, quote.CanTake);
    }

    [Fact]
    public void MoneyIsRoundedDownToTheCent()
    {
        // 100 / 300 is 0.3333..., cut to 0.33.
        var odd = new WithdrawalRules(coinsPerDollar: 300, minimumDollars: 0);
        Assert.Equal(0.33m, odd.ToMoney(100));
    }

    [Theory]
    [InlineData("host@example.com", true)]
    [InlineData("a.b+c@mail.co.uk", true)]
    [InlineData("", false)]
    [InlineData(null, false)]
    [InlineData("no-at-sign", false)]
    [InlineData("two@@example.com", false)]
    [InlineData("space in@example.com", false)]
    [InlineData("x@nodot", false)]
    public void ThePayoutAccountMustBeAnEmail(string? account, bool valid) =>
        Assert.Equal(valid, WithdrawalRules.IsValidAccount(account));

    /// <summary>
    /// 250 letters plus the 12 characters of the domain part make 262.
    /// </summary>
    [Fact]
    public void AnOverlongAccountIsRefused() =>
        Assert.False(WithdrawalRules.IsValidAccount(new string('a', 250) + "@example.com"));
}
