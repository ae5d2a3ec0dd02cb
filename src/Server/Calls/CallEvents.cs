using Server.Push;
using Server.Users;

namespace Server.Calls;

/// <summary>The call events of the push host: 101 offer, 102 connected, 103 ended, 104 gift, 105 game message.</summary>
internal sealed class CallEvents(IPushBus push)
{
    public static Dictionary<string, object?> Offer(CallRecord call, int direction, PartyView other) => new()
    {
        ["call_id"] = call.Id,
        ["type"] = call.Type,
        ["direction"] = direction,
        ["other_people"] = other,
    };

    /// <summary>101 to both: "direction" 0 to the caller, 1 to the callee, each with the other party.</summary>
    public async Task OfferedAsync(CallRecord call, PartyView caller, PartyView callee)
    {
        await push.PublishAsync(call.CallerId, PushEvents.CallOffer, Offer(call, 0, callee));
        await push.PublishAsync(call.CalleeId, PushEvents.CallOffer, Offer(call, 1, caller));
    }

    /// <summary>102 to the caller only: the answering side has the object in its answer.</summary>
    public Task ConnectedAsync(CallRecord call, object connected) =>
        push.PublishAsync(call.CallerId, PushEvents.CallConnected, connected);

    /// <summary>103 to both parties (a device that has already let go of the call ignores it).</summary>
    public async Task EndedAsync(long callerId, long calleeId, int reason)
    {
        var data = new Dictionary<string, object?> { ["end_reason"] = reason };
        await push.PublishAsync(callerId, PushEvents.CallEnded, data);
        await push.PublishAsync(calleeId, PushEvents.CallEnded, data);
    }

    public Task EndedAsync(long userId, int reason) =>
        push.PublishAsync(userId, PushEvents.CallEnded, new Dictionary<string, object?> { ["end_reason"] = reason });

    /// <summary>104 to the receiving party only (the sender shows its own gift).</summary>
    public Task GiftAsync(long recipientId, int giftId) =>
        push.PublishAsync(recipientId, PushEvents.GiftReceived, new Dictionary<string, object?> { ["gift_id"] = giftId });

    /// <summary>105 to the other party only, "content" exactly as received; false when it would not fit a frame.</summary>
    public Task<bool> CommandAsync(long recipientId, System.Text.Json.JsonElement content) =>
        push.PublishAsync(recipientId, PushEvents.GameMessage, new Dictionary<string, object?> { ["content"] = content });
}
