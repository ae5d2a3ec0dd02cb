/*
 * Kills a server process while it still owes answers to a burst of sends, starts a second one on
 * the same folder and sends everything again. Answers received before the kill are kept by client
 * reference and compared with the answers to the resends. Meanwhile another pair of users chats,
 * so that fresh messages and repeats are written side by side. Finally the database is read
 * directly to check that each message is stored once and in order. Send and Ref give message i the
 * same reference in both runs, which is what makes the second send a repeat.
 */
using Messaging.Client.Protocol;
using Microsoft.EntityFrameworkCore;
using Server.Tests.Faults;
using Server.Tests.Fixtures;

namespace Messaging.Tests;

/// <summary>The server process killed (not stopped) while messages are written, then started again on the same SQLite file.</summary>
public sealed class KilledServerTests : IAsyncLifetime
{
    private const int Sends = 90;
    private const int OthersSends = 40;

    /// <summary>
    /// Unique to each test instance, and passed to both server processes so that the second opens
    /// what the first wrote.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "social-tests", Guid.NewGuid().ToString("N"));
    private readonly HttpClient http = new();

    public Task InitializeAsync() => Task.CompletedTask;

    public Task DisposeAsync()
    {
        http.Dispose();
        // A file that is still held open makes the delete fail with an IOException; a leftover
        // temporary folder should not fail the test.
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
        return Task.CompletedTask;
    }

    [Fact]
    public async Task EveryResendAfterAKillIsAnsweredWithItsOriginalAndTheOthersInItsBatchesAreStored()
    {
        var acknowledged = new Dictionary<string, WireMessage>();
        (string Token, string Id) alice, bob, carol, dave;
        await using (var first = await ServerProcess.StartAsync(folder))
        {
            (alice, bob, carol, dave) = (await GuestAsync(first), await GuestAsync(first), await GuestAsync(first), await GuestAsync(first));
            await using var sender = await WireSocket.SignInAsync(first.MessagingUrl, alice.Token);
            var conversation = await sender.ConversationAsync(bob.Id);
            // All 90 frames are sent before any answer is read, so work can still be queued when
            // the kill comes after 45 answers.
            for (var i = 0; i < Sends; i++) await sender.SendAsync(Send(conversation, i));
            // Killed while the later sends are still being written.
            while (acknowledged.Count < Sends / 2)
            {
                var answer = await sender.NextAsync();
                Assert.Equal(WireOps.Sent, answer.Op);
                // The answer echoes the numeric Ref of the send, and Ref turns it back into the
                // client reference: 12 becomes "m12".
                acknowledged[Ref(answer.Ref!.Value)] = answer.Msg!;
            }
            await first.KillAsync();
        }

        await using var second = await ServerProcess.StartAsync(folder);
        // The token came from the first process, so this sign-in also needs it to be accepted
        // after the restart.
        await using var again = await WireSocket.SignInAsync(second.MessagingUrl, alice.Token);
        await using var other = await WireSocket.SignInAsync(second.MessagingUrl, carol.Token);
        var aliceAndBob = await again.ConversationAsync(bob.Id);
        var carolAndDave = await other.ConversationAsync(dave.Id);
        // Every send again, as the client repeats what it has no answer for (and an old one besides), while
        // somebody else's fresh messages go into the same write batches.
        var others = Task.Run(async () =>
        {
            for (var i = 0; i < OthersSends; i++) await other.SendAsync(Send(carolAndDave, i));
        });
        for (var i = 0; i < Sends; i++) await again.SendAsync(Send(aliceAndBob, i));
        await others;

        var answers = new Dictionary<string, WireFrame>();
        for (var i = 0; i < Sends; i++)
        {
            var answer = await again.NextAsync();
            answers[Ref(answer.Ref!.Value)] = answer;
        }
        Assert.All(answers.Values, a => Assert.Equal(WireOps.Sent, a.Op));
        // Only acknowledged sends have a known original. The others may or may not have been
        // stored before the kill, so for them only the Sent answer and the stored rows are
        // checked.
        foreach (var (cref, original) in acknowledged)
            Assert.Equal((original.Id, original.Seq, original.Time), (answers[cref].Msg!.Id, answers[cref].Msg!.Seq, answers[cref].Msg!.Time));
        for (var i = 0; i < OthersSends; i++) Assert.Equal(WireOps.Sent, (await other.NextAsync()).Op);

        // Stored once each, in the order they were first sent.
        var data = FaultData.Sqlite(folder);
        var stored = await data.WithAsync(db => db.ChatMessages.AsNoTracking().Where(m => m.ConversationId == long.Parse(aliceAndBob))
            .OrderBy(m => m.Seq).Select(m => m.ClientRef).ToListAsync());
        // Comparing the whole list catches a missing message, a duplicate and a changed order
        // alike: it must be exactly m0 to m89 by Seq.
        Assert.Equal(Enumerable.Range(0, Sends).Select(i => Ref(i)), stored);
        Assert.Equal(OthersSends, await data.WithAsync(db => db.ChatMessages.CountAsync(m => m.ConversationId == long.Parse(carolAndDave))));
    }

    private static WireFrame Send(string conversation, int i) => new()
    {
        Op = WireOps.Send,
        Ref = i,
        ConvId = conversation,
        ClientRef = Ref(i),
        Msg = new WireMessage { Type = -1, Text = "message " + i },
    };

    private static string Ref(long i) => "m" + i;

    /// <summary>
    /// A fresh udid for each call makes each login a separate guest.
    /// </summary>
    private async Task<(string Token, string Id)> GuestAsync(ServerProcess server)
    {
        var answer = await new ApiClient(http, server.ApiBase).PostAsync("login", new { app_id = ServerFixture.AppId, udid = Guid.NewGuid().ToString("N"), profile = new { gender = 1 } });
        return (answer["api_token"].GetString()!, answer["id"].GetInt64().ToString());
    }
}
