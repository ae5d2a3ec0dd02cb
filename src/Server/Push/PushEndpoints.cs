/*
 * Handles the calls through which a signed-in device becomes reachable by push. Binding a live
 * connection goes first to the transport, which answers the node holding it, and then to presence,
 * which is told the user, client id and node. Remote push takes two calls: one hands out a random
 * id and token without storing them, the other saves such a pair on the caller's user row.
 */
using System.Security.Cryptography;
using Microsoft.EntityFrameworkCore;
using Server.Accounts;
using Server.ApiDocs;
using Server.Data;
using Server.Infrastructure;

namespace Server.Push;

internal static class PushEndpoints
{
    public static RouteGroupBuilder MapPushEndpoints(this RouteGroupBuilder api)
    {
        // {"client_id"} binds a push connection; {"onesignal_id", "push_token"} stores a remote-push subscription.
        api.MapPost("pusher/bind", async (RequestBody body, Caller caller, IPushTransport transport, PushPresence presence, AppDbContext db, CancellationToken ct) =>
        {
            // A body with client_id takes this branch only; remote-push keys sent along with it
            // are ignored.
            if (body.Has("client_id"))
            {
                var clientId = body["client_id"].AsString();
                if (string.IsNullOrEmpty(clientId) || clientId.Length > 64) return Api.Fail(ErrorCodes.BadRequest);
                // Null means the connection is live on no node; returning here keeps presence from
                // being told of it.
                if (await transport.BindClientAsync(clientId, caller.UserId) is not { } holder) return Api.Fail(ErrorCodes.NotFound);
                await presence.ConnectedAsync(caller.UserId, clientId, holder);
                return Api.Ok();
            }
            var subscription = body["onesignal_id"].AsString();
            var token = body["push_token"].AsString();
            if (string.IsNullOrEmpty(subscription) || string.IsNullOrEmpty(token) || subscription.Length > 256 || token.Length > 512)
                return Api.Fail(ErrorCodes.BadRequest);
            // Updates the row directly without loading the user. It holds one pair, so a later
            // bind replaces the earlier one.
            await db.Users.Where(u => u.Id == caller.UserId).ExecuteUpdateAsync(s => s
                .SetProperty(u => u.PushSubscriptionId, subscription)
                .SetProperty(u => u.PushToken, token), ct);
            return Api.Ok();
        })
            .Describe("bindPush", "Binds a push connection to the caller, or stores a remote-push subscription")
            .Body<PushBindRequest>()
            .AnswersNothing(ErrorCodes.NotFound);
        // The remote-push service of this backend: a device signed in as the caller gets a fresh subscription
        // id and token, which it then binds with {"onesignal_id", "push_token"}.
        api.MapPost("pusher/subscription", (Caller caller) => Api.Ok(new SubscriptionAnswer(
                Guid.NewGuid().ToString(), Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(32)))))
            .Describe("subscribePush", "A fresh remote-push subscription id and token for this device")
            .Answers<SubscriptionAnswer>();
        return api;
    }
}
