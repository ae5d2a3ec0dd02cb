/*
 * Checks the ledger's pure rules without a server or database: which postings may be written, and
 * how much of a payment goes to the host.
 */
using Server.Ledger;

namespace Server.Tests.Ledger;

public class LedgerRulesTests
{
    /// <summary>
    /// The valid row nets to -30, so legs need not cancel out. The refused rows cover an empty or
    /// 201-character reference, no legs, a zero amount, amounts one past the limit either way, a
    /// repeated id and id 0.
    /// </summary>
    public static TheoryData<LedgerPosting, bool> Postings => new()
    {
        { new LedgerPosting("call:1:m1", [new LedgerLeg(1000001, -60, BizCode.VideoCall), new LedgerLeg(2000001, 30, BizCode.VideoCall)]), true },
        { new LedgerPosting("", [new LedgerLeg(1000001, -60, BizCode.VideoCall)]), false },
        { new LedgerPosting(new string('r', 201), [new LedgerLeg(1000001, -60, BizCode.VideoCall)]), false },
        { new LedgerPosting("x", []), false },
        { new LedgerPosting("x", [new LedgerLeg(1000001, 0, BizCode.Gift)]), false },
        { new LedgerPosting("x", [new LedgerLeg(1000001, LedgerRules.MaxAmount + 1, BizCode.Recharge)]), false },
        { new LedgerPosting("x", [new LedgerLeg(1000001, -LedgerRules.MaxAmount - 1, BizCode.Gift)]), false },
        { new LedgerPosting("x", [new LedgerLeg(1000001, -5, BizCode.Gift), new LedgerLeg(1000001, 5, BizCode.Gift)]), false },
        { new LedgerPosting("x", [new LedgerLeg(0, 5, BizCode.Gift)]), false },
    };

    [Theory]
    [MemberData(nameof(Postings))]
    public void PostingsAreCheckedBeforeTheyAreWritten(LedgerPosting posting, bool valid) =>
        Assert.Equal(valid, LedgerRules.IsValid(posting));

    /// <summary>
    /// Half of 25 is 12.5, cut to 12; 150 percent of 60 would be 90 but is held at 60; a negative
    /// payment gives 0.
    /// </summary>
    [Theory]
    [InlineData(60, 50, 30)]
    [InlineData(25, 50, 12)]
    [InlineData(60, 0, 0)]
    [InlineData(60, 150, 60)]
    [InlineData(-5, 50, 0)]
    public void TheHostShareIsRoundedDownAndNeverMoreThanPaid(long coins, int percent, long share) =>
        Assert.Equal(share, LedgerRules.HostShare(coins, percent));
}
