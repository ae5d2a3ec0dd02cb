/*
 * Maps the chat POST routes onto the given group and returns it for chaining. Each handler passes
 * the caller's own id, never one from the body, to a service that checks the fields and answers a
 * result code; only Ok becomes a success answer. The app records a message first, then notifies
 * with the id it got.
 */
using Server.Accounts;
using Server.ApiDocs;
using Server.Data;
using Server.Infrastructure;

namespace Server.Messaging;

internal static class ChatEndpoints
{
    public static RouteGroupBuilder MapChatEndpoints(this RouteGroupBuilder api)
    {
        api.MapPost("chat/message", async (RequestBody body, Caller caller, ChatRecords records, AppDbContext db, CancellationToken ct) =>
        {
            // A repeated uuid from the same sender also comes back as Ok, with the first record's
            // id.
            var (code, id) = await records.RecordAsync(db, caller.UserId, body, ct);
            return code == ErrorCodes.Ok ? Api.Ok(new MessageIdAnswer(id)) : Api.Fail(code);
        })
            .Describe("recordChatMessage", "Records a chat message, charging a gift once")
            .Body<ChatMessageRequest>()
            .Answers<MessageIdAnswer>(ErrorCodes.NotFound, ErrorCodes.Forbidden, ErrorCodes.ServiceUnavailable, ErrorCodes.InsufficientFunds);
        api.MapPost("chat/notify", async (RequestBody body, Caller caller, ChatRecords records, AppDbContext db, CancellationToken ct) =>
        {
            // The lookup matches id and sender together, so another user's record answers
            // NotFound.
            var code = await records.NotifyAsync(db, caller.UserId, body["message_id"].AsLong(), ct);
            return code == ErrorCodes.Ok ? Api.Ok() : Api.Fail(code);
        })
            .Describe("notifyChatMessage", "Tells the recipient about a recorded message")
            .Body<ChatNotifyRequest>()
            .AnswersNothing(ErrorCodes.NotFound);
        api.MapPost("chat/broadcast", async (RequestBody body, Caller caller, GreetingBroadcaster broadcaster, AppDbContext db, CancellationToken ct) =>
        {
            // Ok may carry a count of 0, as for a host without followers.
            var (code, count) = await broadcaster.BroadcastAsync(db, caller.UserId, body, ct);
            return code == ErrorCodes.Ok ? Api.Ok(new BroadcastAnswer(count)) : Api.Fail(code);
        })
            .Describe("broadcastGreeting", "A host's greeting to the users online now, at most once per interval")
            .Body<BroadcastRequest>()
            .Answers<BroadcastAnswer>(ErrorCodes.Forbidden, ErrorCodes.TooManyRequests);
        return api;
    }
}
