using Server.Accounts;
using Server.Data;
using Server.Infrastructure;

namespace Server.Messaging;

internal static class ChatEndpoints
{
    public static RouteGroupBuilder MapChatEndpoints(this RouteGroupBuilder api)
    {
        api.MapPost("chat/message", async (RequestBody body, Caller caller, ChatRecords records, AppDbContext db, CancellationToken ct) =>
        {
            var (code, id) = await records.RecordAsync(db, caller.UserId, body, ct);
            return code == ErrorCodes.Ok ? Api.Ok(new Dictionary<string, object> { ["message_id"] = id }) : Api.Fail(code);
        });
        api.MapPost("chat/notify", async (RequestBody body, Caller caller, ChatRecords records, AppDbContext db, CancellationToken ct) =>
        {
            var code = await records.NotifyAsync(db, caller.UserId, body["message_id"].AsLong(), ct);
            return code == ErrorCodes.Ok ? Api.Ok() : Api.Fail(code);
        });
        api.MapPost("chat/broadcast", async (RequestBody body, Caller caller, GreetingBroadcaster broadcaster, AppDbContext db, CancellationToken ct) =>
        {
            var (code, count) = await broadcaster.BroadcastAsync(db, caller.UserId, body, ct);
            return code == ErrorCodes.Ok ? Api.Ok(new Dictionary<string, object> { ["count"] = count }) : Api.Fail(code);
        });
        return api;
    }
}
