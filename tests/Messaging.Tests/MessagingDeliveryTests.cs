/*
 * Runs real messaging clients against the server a fixture starts, and checks what arrives, what
 * is stored and what each side is told. The tests sit in an abstract generic class, so the two
 * sealed classes at the end run the same set on SQLite and on PostgreSQL. Tests in one class share
 * a server, so each signs in its own guests and works in conversations of its own. Handlers are
 * attached before the events they wait for can occur, and put results into concurrent queues,
 * counters or task completion sources. Awaiting a send covers only the sender's side; delivery is
 * polled for or awaited with a time limit.
 */
using System.Collections.Concurrent;
using Messaging.Client;
using Messaging.Client.Protocol;
using Server.Tests.Fixtures;

namespace Messaging.Tests;

/// <summary>Two real clients through the real server: kinds, live and offline delivery, take-over, drops, temporary conversations.</summary>
public abstract class MessagingDeliveryTests<TFixture>(TFixture server) : IClassFixture<TFixture> where TFixture : ServerFixture
{
    /// <summary>
    /// One text, one picture and one text with a parameter go from Alice to Bob. What Bob's event
    /// carries is compared with what SendAsync returned to Alice, so both sides must agree on id,
    /// time and content.
    /// </summary>
    [Fact]
    public async Task EachKindReachesTheOtherMemberOnlyWithThePropertiesItWasSentWith()
    {
        var (alice, aliceClient) = await server.OpenAsync();
        var (bob, bobClient) = await server.OpenAsync();
        await using var _ = aliceClient;
        await using var __ = bobClient;
        var bobGot = new ConcurrentQueue<MessageReceivedEventArgs>();
        var aliceGot = new ConcurrentQueue<MessageReceivedEventArgs>();
        var receipts = new ConcurrentQueue<DeliveryReceipt>();
        bobClient.MessageReceived += bobGot.Enqueue;
        aliceClient.MessageReceived += aliceGot.Enqueue;
        aliceClient.ReceiptReceived += receipts.Enqueue;

        var fromAlice = (await aliceClient.GetConversationAsync(bob.Id.ToString())).Value!;
        var fromBob = (await bobClient.GetConversationAsync(alice.Id.ToString())).Value!;
        // Each side asks by naming the other, so equal ids show that a pair has one conversation
        // whichever member opens it. The member lists are sorted before comparing because their
        // order does not matter here.
        Assert.Equal(fromAlice.Id, fromBob.Id);
        Assert.Equal(new[] { alice.Id.ToString(), bob.Id.ToString() }.Order(), fromAlice.Members.Order());
        Assert.Equal(bob.Id.ToString(), fromAlice.OtherMember(alice.Id.ToString()));
        Assert.False(fromAlice.IsTemporary);

        const string gift = "{\"type\":\"sendgift\",\"id\":\"3\"}";
        // The elements are awaited from left to right, so one send is complete before the next
        // starts. That is what makes the strictly rising timestamps below a fair demand.
        var sent = new[]
        {
            (await aliceClient.SendAsync(fromAlice, OutgoingMessage.TextMessage("hello"))).Value!,
            (await aliceClient.SendAsync(fromAlice, OutgoingMessage.Picture("http://127.0.0.1/media/p.jpg"))).Value!,
            (await aliceClient.SendAsync(fromAlice, OutgoingMessage.TextWithParam("[Gift]", gift))).Value!,
        };
        Assert.All(sent, m => Assert.Equal(alice.Id.ToString(), m.SenderId));
        Assert.True(sent[0].Timestamp < sent[1].Timestamp && sent[1].Timestamp < sent[2].Timestamp);
        Assert.Equal(3, sent.Select(m => m.Id).Distinct().Count());

        await Eventually.TrueAsync(() => bobGot.Count == 3, "three live messages");
        var got = bobGot.Select(e => e.Message).ToArray();
        // Comparing the id sequences without sorting also proves that messages arrive in the order
        // they were sent.
        Assert.Equal(sent.Select(m => m.Id), got.Select(m => m.Id));
        Assert.Equal(sent.Select(m => m.Timestamp), got.Select(m => m.Timestamp));
        Assert.Equal((MessageTypes.Text, "hello", (string?)null, (string?)null), (got[0].Type, got[0].Text, got[0].Param, got[0].Url));
        // Only a URL was handed to Picture, so this also pins the text, file name and format that
        // are filled in for the caller.
        Assert.Equal((MessageTypes.Image, "[Picture]", "http://127.0.0.1/media/p.jpg", "Image", "jpeg"), (got[1].Type, got[1].Text, got[1].Url, got[1].FileName, got[1].FileFormat));
        Assert.Equal((MessageTypes.Text, "[Gift]", gift), (got[2].Type, got[2].Text, got[2].Param));
        Assert.All(bobGot, e => Assert.Equal(fromAlice.Id, e.Conversation.Id));

        // Only a receipt carrying the last Seq is waited for; whether the first two messages get
        // receipts of their own is left open.
        await Eventually.TrueAsync(() => receipts.Any(r => r.Seq == got[2].Seq), "delivery receipt for the last message");
        // Absence cannot be awaited, so a short pause gives an echo of Alice's own messages time
        // to turn up before the queue is checked.
        await Task.Delay(100);
        Assert.Empty(aliceGot);
    }

    [Fact]
    public async Task MessagesSentWhileOfflineAreAnnouncedAtSignInAndReadBackInOrder()
    {
        var (alice, aliceClient) = await server.OpenAsync();
        await using var _ = aliceClient;
        // This signs Bob in without opening a messaging client, which makes him a valid receiver
        // who is offline while the five messages are sent.
        var bob = await server.SignInGuestAsync();
        var conversation = (await aliceClient.GetConversationAsync(bob.Id.ToString())).Value!;
        for (var i = 0; i < 5; i++) Assert.True((await aliceClient.SendAsync(conversation, OutgoingMessage.TextMessage($"m{i}"))).Ok);

        var bobClient = server.NewClient();
        await using var __ = bobClient;
        // TrySetResult keeps the first announcement and ignores later ones, so the assertions look
        // at the list that came with this sign-in.
        var announced = new TaskCompletionSource<IReadOnlyList<Conversation>>();
        var live = 0;
        bobClient.UnreadCountsUpdated += list => announced.TrySetResult(list);
        bobClient.MessageReceived += _ => Interlocked.Increment(ref live);
        Assert.True((await bobClient.OpenAsync(bob.Token)).Ok);

        var unread = Assert.Single(await announced.Task.WaitAsync(TimeSpan.FromSeconds(5)));
        Assert.Equal(5, unread.Unread);
        // The unread count serves as the page size, so the query returns just the five missed
        // messages, oldest first.
        var history = (await bobClient.QueryMessagesAsync(unread, unread.Unread)).Value!;
        Assert.Equal(["m0", "m1", "m2", "m3", "m4"], history.Select(m => m.Text));
        // Zip pairs each message with its successor, four pairs for five messages, and both
        // Timestamp and Seq must rise strictly in every pair.
        Assert.True(history.Zip(history.Skip(1)).All(p => p.First.Timestamp < p.Second.Timestamp && p.First.Seq < p.Second.Seq));
        Assert.True((await bobClient.MarkReadAsync(unread)).Ok);
        // The count is read from the same object that was passed to MarkReadAsync, so the call has
        // to update the caller's instance and not only the server.
        Assert.Equal(0, unread.Unread);
        // Missed messages are announced and then fetched by query; none of them may also be raised
        // as a live MessageReceived.
        Assert.Equal(0, live);

        // Signed in again: nothing is unread any more.
        var again = server.NewClient();
        await using var ___ = again;
        var second = new TaskCompletionSource<IReadOnlyList<Conversation>>();
        again.UnreadCountsUpdated += list => second.TrySetResult(list);
        Assert.True((await again.OpenAsync(bob.Token)).Ok);
        // The announcement is expected even when nothing is unread, as an empty list. Without it
        // WaitAsync would fail with a timeout.
        Assert.Empty(await second.Task.WaitAsync(TimeSpan.FromSeconds(5)));
    }

    /// <summary>
    /// A second client opens with the same token while the first is still connected. The first must
    /// learn of it, stop working and stay stopped, and new messages must reach only the second.
    /// </summary>
    [Fact]
    public async Task ANewSignInTakesOverAndTheOldSessionIsTold()
    {
        var (alice, aliceClient) = await server.OpenAsync();
        var (bob, first) = await server.OpenAsync();
        await using var _ = aliceClient;
        var takenOver = new TaskCompletionSource();
        var firstGot = 0;
        first.TakenOver += () => takenOver.TrySetResult();
        first.MessageReceived += _ => Interlocked.Increment(ref firstGot);

        var second = server.NewClient();
        await using var __ = second;
        var secondGot = new ConcurrentQueue<Message>();
        second.MessageReceived += e => secondGot.Enqueue(e.Message);
        Assert.True((await second.OpenAsync(bob.Token)).Ok);
        // The second client's OpenAsync can return before the first has handled its notice, so the
        // event is awaited before the state is read.
        await takenOver.Task.WaitAsync(TimeSpan.FromSeconds(5));
        Assert.Equal(ConnectionState.TakenOver, first.State);
        // A call on the client that lost its session returns an error result and does not throw.
        var refused = await first.GetConversationAsync(alice.Id.ToString());
        Assert.Equal(WireErrors.NotConnected, refused.Error);

        var conversation = (await aliceClient.GetConversationAsync(bob.Id.ToString())).Value!;
        await aliceClient.SendAsync(conversation, OutgoingMessage.TextMessage("to the new session"));
        await Eventually.TrueAsync(() => secondGot.Count == 1, "delivery to the new session");
        // The clients' reconnect delays are 50 and 100 ms, so 200 ms is enough for a first client
        // that wrongly tried to come back to do so. Its message count and state are checked only
        // afterwards.
        await Task.Delay(200);
        Assert.Equal(0, firstGot);
        Assert.Equal(ConnectionState.TakenOver, first.State);
    }

    /// <summary>
    /// Sends 120 numbered messages while connections are cut on both sides, then demands that they
    /// were received once, in order, and stored once. Each client has a proxy of its own, so a cut
    /// hits one side at a time. The proxies are declared before the clients and are therefore
    /// disposed after them.
    /// </summary>
    [Fact]
    public async Task ConnectionsCutMidConversationLoseAndDoubleNothing()
    {
        await using var bobProxy = new TcpCutProxy(server.MessagingPort());
        await using var aliceProxy = new TcpCutProxy(server.MessagingPort());
        var (alice, aliceClient) = await server.OpenAsync(new Uri($"ws://127.0.0.1:{aliceProxy.Port}/"));
        var (bob, bobClient) = await server.OpenAsync(new Uri($"ws://127.0.0.1:{bobProxy.Port}/"));
        await using var _ = aliceClient;
        await using var __ = bobClient;
        var got = new ConcurrentQueue<Message>();
        var pauses = 0;
        bobClient.MessageReceived += e => got.Enqueue(e.Message);
        bobClient.Paused += () => Interlocked.Increment(ref pauses);
        var conversation = (await aliceClient.GetConversationAsync(bob.Id.ToString())).Value!;

        const int count = 120;
        // Six cuts, 60 ms apart: Bob's connection for i = 0, 2 and 4, Alice's for 1, 3 and 5. The
        // 3 ms pause after each send stretches the 120 sends over roughly the same time, so the
        // cuts fall among them.
        var cutter = Task.Run(async () =>
        {
            for (var i = 0; i < 6; i++)
            {
                await Task.Delay(60);
                (i % 2 == 0 ? bobProxy : aliceProxy).CutAll();
            }
        });
        for (var i = 0; i < count; i++)
        {
            // As the app does: a send refused for want of a connection is tried again shortly.
            while (true)
            {
                // A retry is a new SendAsync with the same text. If a send reported as failed had
                // been stored after all, the exact counts at the end would show the text twice.
                var result = await aliceClient.SendAsync(conversation, OutgoingMessage.TextMessage($"n{i}"));
                if (result.Ok) break;
                // Only the two connection errors may lead to a retry; any other error fails the
                // test at once instead of looping forever.
                Assert.Contains(result.Error, new[] { WireErrors.NotConnected, WireErrors.ConnectionLost });
                await Task.Delay(20);
            }
            await Task.Delay(3);
        }
        // Awaiting the cutter surfaces its exceptions and makes sure that no cut falls into the
        // checks below.
        await cutter;

        // The comparison is >= so that a duplicate cannot carry the count past the target unseen.
        // The pause that follows lets late duplicates arrive before the exact comparison.
        await Eventually.TrueAsync(() => got.Count >= count, $"{count} messages at the receiver (got {got.Count})", 20_000);
        await Task.Delay(300);
        var texts = got.Select(m => m.Text).ToArray();
        Assert.Equal(Enumerable.Range(0, count).Select(i => $"n{i}"), texts);
        // Equality with the sorted copy shows that Seq never falls. Equal neighbours would pass
        // here, but doubled messages are already ruled out by the text comparison.
        Assert.True(got.Select(m => m.Seq).SequenceEqual(got.Select(m => m.Seq).Order()));
        Assert.True(pauses > 0, "the receiver's connection was cut at least once");

        // Stored exactly once each.
        var stored = (await bobClient.QueryMessagesAsync(conversation, 100)).Value!.Concat(
            (await bobClient.QueryMessagesAsync(conversation, 100, (await bobClient.QueryMessagesAsync(conversation, 100)).Value![0].Seq)).Value!);
        // One page holds up to 100 messages, so the 120 are read in two: the newest 100 (n20 to
        // n119), then those before the Seq of that page's oldest entry (n0 to n19). The distinct
        // count reveals losses, the plain count duplicates.
        Assert.Equal(count, stored.Select(m => m.Text).Distinct().Count());
        Assert.Equal(count, stored.Count());
    }

    [Fact]
    public async Task AConversationDroppedFromMemoryLoadsAgainAndItsNumberingGoesOn()
    {
        var (alice, aliceClient) = await server.OpenAsync();
        var (bob, bobClient) = await server.OpenAsync();
        await using var _ = aliceClient;
        await using var __ = bobClient;
        var got = new ConcurrentQueue<Message>();
        bobClient.MessageReceived += e => got.Enqueue(e.Message);
        var conversation = (await aliceClient.GetConversationAsync(bob.Id.ToString())).Value!;
        var before = (await aliceClient.SendAsync(conversation, OutgoingMessage.TextMessage("before"))).Value!;

        // The server runs inside the test process, so its conversation store and writer can be
        // taken from its service container and eviction forced without waiting for a timer.
        var store = server.Host.Services.GetRequiredService<Server.Messaging.ConversationStore>();
        var writer = server.Host.Services.GetRequiredService<Server.Messaging.MessageWriter>();
        // TimeSpan.Zero removes the idle wait, and the writer's HasDirtyCursors takes part in
        // deciding what may go. A single call may find nothing to evict, so it is repeated until
        // something is dropped or the store is empty.
        await Eventually.TrueAsync(() => store.Evict(TimeSpan.Zero, writer.HasDirtyCursors) > 0 || store.Count == 0, "the idle state dropped");

        var after = (await aliceClient.SendAsync(conversation, OutgoingMessage.TextMessage("after"))).Value!;
        // Numbering that began again after the reload would give the second message a Seq no
        // higher than the first.
        Assert.True(after.Seq > before.Seq && after.Timestamp > before.Timestamp);
        await Eventually.TrueAsync(() => got.Count == 2, "both delivered");
        Assert.Equal(["before", "after"], got.Select(m => m.Text));
    }

    [Fact]
    public async Task TemporaryConversationsAreFlaggedAndKeptApartFromTheNormalOne()
    {
        var (alice, aliceClient) = await server.OpenAsync();
        var (bob, bobClient) = await server.OpenAsync();
        await using var _ = aliceClient;
        await using var __ = bobClient;
        var got = new ConcurrentQueue<MessageReceivedEventArgs>();
        bobClient.MessageReceived += got.Enqueue;

        var normal = (await aliceClient.GetConversationAsync(bob.Id.ToString())).Value!;
        var temporary = (await aliceClient.CreateTemporaryConversationAsync(bob.Id.ToString(), 86400)).Value!;
        Assert.True(temporary.IsTemporary);
        Assert.NotEqual(normal.Id, temporary.Id);
        // The lifetime of 86400 seconds is 86,400,000 ms. Asking for more than 86,000,000 ms
        // leaves 400 seconds of slack for the time the request took.
        Assert.True(temporary.ExpiresAt > DateTimeOffset.UtcNow.ToUnixTimeMilliseconds() + 86_000_000);

        await aliceClient.SendAsync(temporary, OutgoingMessage.TextMessage("in the call"));
        await aliceClient.SendAsync(normal, OutgoingMessage.TextMessage("in the chat"));
        await Eventually.TrueAsync(() => got.Count == 2, "both messages");
        Assert.Equal(new[] { (true, "in the call"), (false, "in the chat") }, got.Select(e => (e.Conversation.IsTemporary, e.Message.Text)));
        Assert.Equal(["in the chat"], (await bobClient.QueryMessagesAsync(normal, 10)).Value!.Select(m => m.Text));
        Assert.Equal(["in the call"], (await bobClient.QueryMessagesAsync(temporary, 10)).Value!.Select(m => m.Text));
        // Looking the conversation up by member still yields the normal one, even after a
        // temporary one between the same two was created and used.
        Assert.Equal(normal.Id, (await bobClient.GetConversationAsync(alice.Id.ToString())).Value!.Id);
    }
}

/// <summary>
/// The abstract base is not run by itself; a concrete subclass such as this supplies the fixture.
/// Another database needs another subclass, with a fixture derived from ServerFixture.
/// </summary>
public sealed class SqliteMessagingDeliveryTests(MessagingFixture server) : MessagingDeliveryTests<MessagingFixture>(server);

public sealed class PostgresMessagingDeliveryTests(MessagingPostgresFixture server) : MessagingDeliveryTests<MessagingPostgresFixture>(server);
