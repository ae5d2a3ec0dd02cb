/*
 * Pins down the transitions of a call between offer, connected and ended. Each call to the state
 * machine takes the current status, and the acting party where one matters, and returns a
 * decision: a refusal, the next status, and whether and why the call ends. Nothing is stored
 * between calls, so each case stands alone.
 */
using Server.Calls;

namespace Server.Tests.Calls;

public class CallStateMachineTests
{
    /// <summary>
    /// The same action gets a different reason depending on both inputs: a caller hanging up
    /// cancels an offer, but ends a connected call as a hang-up.
    /// </summary>
    [Theory]
    [InlineData(CallStatus.Offer, CallParty.Caller, EndReason.Cancelled)]
    [InlineData(CallStatus.Offer, CallParty.Callee, EndReason.Refused)]
    [InlineData(CallStatus.Connected, CallParty.Caller, EndReason.CallerHungUp)]
    [InlineData(CallStatus.Connected, CallParty.Callee, EndReason.CalleeHungUp)]
    public void HangupByAPartyEndsWithTheReasonOfItsSideAndState(CallStatus status, CallParty actor, int reason)
    {
        var decision = CallStateMachine.Hangup(status, actor);
        Assert.True(decision.Ends);
        Assert.Equal(reason, decision.EndReason);
    }

    [Theory]
    [InlineData(CallStatus.Offer, CallParty.None, CallRefusal.NotAParty)]
    [InlineData(CallStatus.Ended, CallParty.Caller, CallRefusal.AlreadyEnded)]
    public void HangupIsRefusedToStrangersAndAfterTheEnd(CallStatus status, CallParty actor, CallRefusal refusal)
    {
        var decision = CallStateMachine.Hangup(status, actor);
        Assert.Equal(refusal, decision.Refusal);
        // A refusal leaves the status as it was, so applying the decision changes nothing.
        Assert.Equal(status, decision.Next);
    }

    [Theory]
    [InlineData(CallStatus.Offer, CallParty.Callee, CallRefusal.None)]
    [InlineData(CallStatus.Offer, CallParty.Caller, CallRefusal.NotTheCallee)]
    [InlineData(CallStatus.Offer, CallParty.None, CallRefusal.NotAParty)]
    [InlineData(CallStatus.Connected, CallParty.Callee, CallRefusal.NotRinging)]
    [InlineData(CallStatus.Ended, CallParty.Callee, CallRefusal.AlreadyEnded)]
    public void OnlyTheCalleeAnswersAndOnlyARingingCall(CallStatus status, CallParty actor, CallRefusal refusal)
    {
        var decision = CallStateMachine.Answer(status, actor);
        Assert.Equal(refusal, decision.Refusal);
        // Only the callee answering an offer moves the call to connected; in the other cases the
        // next status equals the current one.
        Assert.Equal(refusal == CallRefusal.None ? CallStatus.Connected : status, decision.Next);
    }

    /// <summary>
    /// A timer or a signal can arrive after the call has moved on. A ring timeout that fires once
    /// the call is connected, or a lack of coins noticed after its end, must therefore not end it.
    /// </summary>
    [Fact]
    public void TimedEventsOnlyActOnTheStateTheyBelongTo()
    {
        Assert.Equal(EndReason.NoAnswer, CallStateMachine.RingTimeout(CallStatus.Offer).EndReason);
        Assert.False(CallStateMachine.RingTimeout(CallStatus.Connected).Ends);
        Assert.Equal(EndReason.BalanceRanOut, CallStateMachine.OutOfCoins(CallStatus.Connected).EndReason);
        Assert.False(CallStateMachine.OutOfCoins(CallStatus.Ended).Ends);
        Assert.Equal(EndReason.CannotPayAtConnect, CallStateMachine.CannotPayAtConnect(CallStatus.Offer).EndReason);
        // The quit flag separates leaving on purpose from dropping out, which is recorded as a
        // lost connection. During an offer, leaving the channel ends nothing.
        Assert.Equal(EndReason.LeftChannel, CallStateMachine.LeftChannel(CallStatus.Connected, quit: true).EndReason);
        Assert.Equal(EndReason.ConnectionLost, CallStateMachine.LeftChannel(CallStatus.Connected, quit: false).EndReason);
        Assert.False(CallStateMachine.LeftChannel(CallStatus.Offer, quit: true).Ends);
        Assert.Equal(EndReason.ConnectionLost, CallStateMachine.ConnectionLost(CallStatus.Offer).EndReason);
        Assert.Equal(EndReason.ServerRestart, CallStateMachine.ServerRestart(CallStatus.Connected).EndReason);
        Assert.False(CallStateMachine.ServerRestart(CallStatus.Ended).Ends);
    }

    /// <summary>
    /// Both parties pass the same check, and a stranger is refused even while the call is
    /// connected.
    /// </summary>
    [Theory]
    [InlineData(CallStatus.Connected, CallParty.Caller, CallRefusal.None)]
    [InlineData(CallStatus.Offer, CallParty.Caller, CallRefusal.NotConnected)]
    [InlineData(CallStatus.Ended, CallParty.Callee, CallRefusal.AlreadyEnded)]
    [InlineData(CallStatus.Connected, CallParty.None, CallRefusal.NotAParty)]
    public void GiftsAndCommandsNeedAConnectedCallOfOnesOwn(CallStatus status, CallParty actor, CallRefusal refusal) =>
        Assert.Equal(refusal, CallStateMachine.InCall(status, actor).Refusal);

    [Fact]
    public void MissedReasonsAreTheThreeUnansweredEndings()
    {
        // Numbers are written out instead of the named constants, so renumbering a reason without
        // adapting this check shows up here.
        Assert.All(new[] { 11, 12, 13 }, r => Assert.True(EndReason.IsMissed(r)));
        Assert.All(new[] { 1, 2, 21, 22, 23, 32, 33 }, r => Assert.False(EndReason.IsMissed(r)));
    }
}
