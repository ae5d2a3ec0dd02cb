/*
 * Passes a game command from one party of a call to the other without storing it. The call is read
 * fresh for each command, the state machine decides whether this sender may send in the current
 * status, and CallEvents delivers the content.
 */
using System.Text.Json;
using Microsoft.EntityFrameworkCore;
using Server.Data;
using Server.Infrastructure;

namespace Server.Calls;

/// <summary>"call/cmd": the in-call game commands, relayed unchanged to the other party as event 105.</summary>
internal sealed class CallCommands(IServiceScopeFactory scopes, CallEvents events)
{
    public async Task<CallOutcome> RelayAsync(long userId, long callId, JsonElement content, CancellationToken cancel)
    {
        await using var scope = scopes.CreateAsyncScope();
        var db = scope.ServiceProvider.GetRequiredService<AppDbContext>();
        var call = await db.Calls.AsNoTracking().FirstOrDefaultAsync(c => c.Id == callId, cancel);
        if (call is null) return CallOutcome.Fail(ErrorCodes.NotFound);
        var decision = CallStateMachine.InCall((CallStatus)call.Status, call.PartyOf(userId));
        if (!decision.Allowed) return CallOutcome.Fail(CallEngine.RefusalCode(decision.Refusal));
        // OtherParty turns the sender into the recipient, so it relies on InCall having refused
        // strangers first.
        return await events.CommandAsync(call.OtherParty(userId), content) ? CallOutcome.Ok() : CallOutcome.Fail(ErrorCodes.TooLarge);
    }
}
