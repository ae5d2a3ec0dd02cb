/*
 * Measures two latencies in each round: a message from guest A to guest B, and a text from the app
 * to B whose answer comes back into the app's store. Run signs in both guests, lets B's receive
 * handler stamp A's messages and answer the app's, then alternates the two measurements. The app's
 * half progresses as BenchApp.Until steps its frames, while A's half is awaited without stepping
 * the app. Rounds below the warm-up count are run but not recorded.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Net.Http.Json;
using System.Text.Json;
using App.Frame;
using App.Session;
using Messaging.Client;
using Server.Hosting;

namespace Chat.Bench;

/// <summary>
/// Message delivery through the real service: one way between two clients of the messaging library, and the
/// app's whole round trip (record, send, notify; the other side answers; the answer lands in the app's store),
/// measured in interleaved rounds.
/// </summary>
internal static class DeliveryBench
{
    static readonly System.Net.Http.HttpClient Http = new();

    /// <summary>A new guest: (id, token).</summary>
    public static async Task<(string id, string token)> Guest(ServerHost server)
    {
        // A fresh udid for each call makes the server see a new device. The numeric id is turned
        // into a string because the messaging side compares sender ids as strings.
        var body = new { app_id = AppConfig.AppId, udid = "bench-" + Guid.NewGuid().ToString("N"), profile = new { gender = 1 } };
        using var answer = await Http.PostAsJsonAsync(server.Addresses.ApiBase + "login", body);
        using var doc = JsonDocument.Parse(await answer.Content.ReadAsStringAsync());
        var data = doc.RootElement.GetProperty("data");
        return (data.GetProperty("id").GetInt64().ToString(System.Globalization.CultureInfo.InvariantCulture), data.GetProperty("api_token").GetString()!);
    }

    static async Task<MessagingClient> Client(ServerHost server, string token)
    {
        var client = new MessagingClient(new MessagingClientOptions { Url = new Uri(server.Addresses.ExtraOrigin("messaging", webSocket: true) + "/") });
        var opened = await client.OpenAsync(token);
        if (!opened.Ok) throw new InvalidOperationException("messaging sign-in failed: " + opened);
        return client;
    }

    /// <summary>Waits on this thread, the frame loop's: the app is stepped from here only.</summary>
    static T Wait<T>(Task<T> task) => task.GetAwaiter().GetResult();

    public static (Stats oneWay, Stats appRoundTrip) Run(ServerHost server, BenchApp app, int warmup, int measured)
    {
        var (aId, aToken) = Wait(Guest(server));
        var (bId, bToken) = Wait(Guest(server));
        using var clients = new Clients(Wait(Client(server, aToken)), Wait(Client(server, bToken)));
        var (a, b) = (clients.A, clients.B);
        var ab = Wait(a.GetConversationAsync(bId)).Value!;

        // B answers what the app sends; it stamps what A sends.
        string appUser = UserDataCache.Instance.UserData!.Id;
        // Keyed by message text, which carries the round number, so a stamp cannot be taken for
        // another round's. It is concurrent because the handler writes while the loop below polls.
        var arrivals = new ConcurrentDictionary<string, long>();
        b.MessageReceived += e =>
        {
            if (e.Message.SenderId == aId) arrivals[e.Message.Text] = Stopwatch.GetTimestamp();
            else if (e.Message.SenderId == appUser) _ = b.SendAsync(e.Conversation, OutgoingMessage.TextMessage("re " + e.Message.Text));
        };
        // The room is entered into the app's store by hand under B's id, the same id the dialog
        // handler below filters on.
        var room = new ConversationRoomStruct { Id = bId };
        room.Members.Add(bId);
        IMManager.Instance.ImData!.Rooms[bId] = room;
        string? awaited = null;
        long answeredAt = 0;
        using var sub = AppScene.GlobalCenter!.On<DialogInserted>(IMManager.InsertDialogTag, e =>
        {
            // The text check lets only this round's answer through: the app's own "ping 7" and a
            // late "re ping 6" are both ignored while "re ping 7" is awaited.
            if (e.Dialog.ClientId == bId && e.Dialog.Text == awaited) answeredAt = Stopwatch.GetTimestamp();
        });

        var oneWay = new Stats("one way, client to client through the service");
        var roundTrip = new Stats("app round trip: record + send + notify, answer into the store");
        for (int i = 0; i < warmup + measured; i++)
        {
            string text = "one " + i;
            // Latency runs from just before the send to the stamp taken in B's handler. If B
            // stamps after 3 ms and the send is acknowledged after 5 ms, the sample is 3 ms;
            // neither the acknowledgement nor the polling below adds to it.
            long sent = Stopwatch.GetTimestamp();
            var result = Wait(a.SendAsync(ab, OutgoingMessage.TextMessage(text)));
            if (!result.Ok) throw new InvalidOperationException("send failed: " + result);
            var limit = DateTime.UtcNow.AddSeconds(10);
            while (!arrivals.ContainsKey(text))
            {
                if (DateTime.UtcNow > limit) throw new TimeoutException("delivery");
                Thread.Yield();
            }
            if (i >= warmup) oneWay.Add(Stopwatch.GetElapsedTime(sent, arrivals[text]).TotalMilliseconds);

            string ping = "ping " + i;
            // Both must be set before SendText. A stamp left over from the previous round would
            // end the wait at once, and an answer arriving before awaited is set would be dropped.
            awaited = "re " + ping;
            answeredAt = 0;
            long started = Stopwatch.GetTimestamp();
            ChatOutbox.Instance.SendText(room, ping);
            app.Until(() => answeredAt != 0, "the answer in the app", 10);
            if (i >= warmup) roundTrip.Add(Stopwatch.GetElapsedTime(started, answeredAt).TotalMilliseconds);
        }
        return (oneWay, roundTrip);
    }

    sealed class Clients(MessagingClient a, MessagingClient b) : IDisposable
    {
        public MessagingClient A { get; } = a;
        public MessagingClient B { get; } = b;

        /// <summary>
        /// Blocks until both connections are closed, as the using in Run needs a synchronous
        /// Dispose.
        /// </summary>
        public void Dispose()
        {
            A.CloseAsync().GetAwaiter().GetResult();
            B.CloseAsync().GetAwaiter().GetResult();
        }
    }
}
