/*
 * Sends a message, repeats it with the same client reference at a chosen moment, and checks that
 * the repeat returns the original and adds no row. The test calls MessagingService directly,
 * without a socket, so it can decide whether the first send has finished before the repeat starts.
 * ConversationStore and MessageWriter are needed only to drop the conversation from memory for the
 * reload case. The abstract class holds the test, and a subclass for each database fixture runs
 * it.
 */
using Messaging.Client.Protocol;
using Microsoft.EntityFrameworkCore;
using Server.Data;
using Server.Messaging;
using Server.Tests.Fixtures;

namespace Messaging.Tests;

/// <summary>When a repeat comes: before its original is stored, after it, after other sends, beyond the remembered window, after a reload.</summary>
public enum RepeatMoment { WhileStoring, AfterStored, AfterOthers, BeyondTheWindow, AfterReload }

/// <summary>A send repeated with its client reference is stored once and answered with the original, however late it comes.</summary>
public abstract class MessageRepeatTests<TFixture>(TFixture server) : IClassFixture<TFixture> where TFixture : ServerFixture
{
    [Theory]
    [InlineData(RepeatMoment.WhileStoring)]
    [InlineData(RepeatMoment.AfterStored)]
    [InlineData(RepeatMoment.AfterOthers)]
    [InlineData(RepeatMoment.BeyondTheWindow)]
    [InlineData(RepeatMoment.AfterReload)]
    public async Task ARepeatAnswersTheOriginalAndStoresNothing(RepeatMoment moment)
    {
        var alice = await server.SignInGuestAsync();
        var bob = await server.SignInGuestAsync();
        var service = server.Host.Services.GetRequiredService<MessagingService>();
        var store = server.Host.Services.GetRequiredService<ConversationStore>();
        var writer = server.Host.Services.GetRequiredService<MessageWriter>();
        var (state, _) = await service.OpenAsync(alice.Id, bob.Id.ToString(), temporary: false, 0, CancellationToken.None);
        const string reference = "repeat-me";

        // Kept as a task and not awaited here, so that the WhileStoring case can send its repeat
        // while this one may still be under way.
        var first = service.Send(state!, alice.Id, reference, new WireMessage { Type = 1, Text = "once" });
        Task<StoredMessage> repeat;
        if (moment == RepeatMoment.WhileStoring)
        {
            repeat = service.Send(state!, alice.Id, reference, new WireMessage { Type = 1, Text = "once" });
        }
        else
        {
            await first;
            // Ten messages stay within the remembered window and a hundred go past it; the
            // remaining cases send none and repeat straight away.
            var others = moment switch { RepeatMoment.AfterOthers => 10, RepeatMoment.BeyondTheWindow => 100, _ => 0 };
            // Senders alternate, so ten messages are five from Bob and five from Alice, each with
            // a reference of its own.
            for (var i = 0; i < others; i++)
                await service.Send(state!, i % 2 == 0 ? bob.Id : alice.Id, $"other-{i}", new WireMessage { Type = 1, Text = $"other {i}" });
            if (moment == RepeatMoment.AfterReload)
            {
                var dropped = state!;
                await Eventually.TrueAsync(() => dropped.InFlight == 0, "nothing under way");
                // A zero idle time makes even a conversation used just now eligible. The wait
                // above comes first so that no send is still in flight on the state being dropped.
                store.Evict(TimeSpan.Zero, writer.HasDirtyCursors);
                (state, _) = await service.FindAsync(alice.Id, dropped.Id.ToString());
                // Proves that a new object was loaded; with the old one the repeat could still be
                // answered from what it remembers.
                Assert.NotSame(dropped, state);
            }
            repeat = service.Send(state!, alice.Id, reference, new WireMessage { Type = 1, Text = "once" });
        }

        // In most cases first has been awaited already; awaiting a finished task again just
        // returns its result.
        var (original, again) = (await first, await repeat);
        Assert.Equal((original.Wire.Id, original.Seq, original.Wire.Time, "once"), (again.Wire.Id, again.Seq, again.Wire.Time, again.Wire.Text));
        // Another sender's same reference is a message of its own.
        var bobs = await service.Send(state!, bob.Id, reference, new WireMessage { Type = 1, Text = "bob's" });
        // References are told apart by sender as well as by conversation.
        Assert.NotEqual(original.Wire.Id, bobs.Wire.Id);

        await using var scope = server.Host.Services.CreateAsyncScope();
        var db = scope.ServiceProvider.GetRequiredService<AppDbContext>();
        Assert.Equal(1, await db.ChatMessages.CountAsync(m => m.ConversationId == state!.Id && m.SenderId == alice.Id && m.ClientRef == reference));
        // No number was spent on a repeat still in the window: the sequence has no gap.
        if (moment == RepeatMoment.BeyondTheWindow) return;
        var seqs = await db.ChatMessages.Where(m => m.ConversationId == state!.Id).OrderBy(m => m.Seq).Select(m => m.Seq).ToListAsync();
        // The sequence must be 1, 2, 3 and so on up to the row count, so a number used up by the
        // repeat would show as a gap.
        Assert.Equal(Enumerable.Range(1, seqs.Count).Select(i => (long)i), seqs);
    }
}

/// <summary>
/// xUnit does not run the abstract class itself; this subclass and the next run all five moments on
/// their own fixture.
/// </summary>
public sealed class SqliteMessageRepeatTests(MessagingFixture server) : MessageRepeatTests<MessagingFixture>(server);

public sealed class PostgresMessageRepeatTests(MessagingPostgresFixture server) : MessageRepeatTests<MessagingPostgresFixture>(server);
