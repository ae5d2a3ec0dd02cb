/*
 * Checks who pays for a call and at what price, by giving CallTermsRule.Decide a caller, a callee
 * and a call type and comparing the terms or the refusal in its result. The shared participants
 * are two users without a price and two hosts priced 60 and 80.
 */
using Server.Calls;

namespace Server.Tests.Calls;

public class CallTermsRuleTests
{
    private static readonly CallParticipant User = new(1000001, false, 0);
    private static readonly CallParticipant OtherUser = new(1000002, false, 0);
    private static readonly CallParticipant Host = new(2000001, true, 60);
    private static readonly CallParticipant OtherHost = new(2000002, true, 80);

    [Fact]
    public void ThePartyThatIsNotAHostPaysTheHostsPrice()
    {
        var (_, userCalls) = CallTermsRule.Decide(User, Host, CallType.Direct);
        Assert.Equal(new CallTerms(User.Id, Host.Id, 60), userCalls);

        // Here the host is the caller, yet the expected payer is still the user and the price
        // still 60: direction must not change the terms.
        var (_, callBack) = CallTermsRule.Decide(Host, User, CallType.Direct);
        Assert.Equal(new CallTerms(User.Id, Host.Id, 60), callBack);

        var (_, hunting) = CallTermsRule.Decide(Host, User, CallType.Hunting);
        Assert.Equal(new CallTerms(User.Id, Host.Id, 60), hunting);
    }

    [Fact]
    public void CallsBetweenEqualsAreFree()
    {
        Assert.True(CallTermsRule.Decide(User, OtherUser, CallType.Direct).Terms!.IsFree);
        // The two prices differ, 60 against 80, so a free result shows that the difference between
        // hosts is not charged.
        Assert.True(CallTermsRule.Decide(Host, OtherHost, CallType.Direct).Terms!.IsFree);
    }

    [Fact]
    public void ImpossibleOffersAreRefused()
    {
        Assert.Equal(CallTermsRefusal.CallToSelf, CallTermsRule.Decide(Host, Host, CallType.Direct).Refusal);
        Assert.Equal(CallTermsRefusal.HuntingNeedsHost, CallTermsRule.Decide(User, Host, CallType.Hunting).Refusal);
        Assert.Equal(CallTermsRefusal.HuntingTargetIsHost, CallTermsRule.Decide(Host, OtherHost, CallType.Hunting).Refusal);
    }
}
