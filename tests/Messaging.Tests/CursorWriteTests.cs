using Microsoft.EntityFrameworkCore;
using Server.Data;
using Server.Messaging;
using Server.Tests.Fixtures;

namespace Messaging.Tests;

/// <summary>Read and delivery positions of many members, written in slices alongside the message batches.</summary>
public abstract class CursorWriteTests<TFixture>(TFixture server) : IClassFixture<TFixture> where TFixture : ServerFixture
{
    [Fact]
    public async Task ManyMovedCursorsAreAllWrittenWithoutAnyMessageTrafficAndOnlyForward()
    {
        // More members than one slice takes, so that the round must go on by itself with nothing else queued.
        const int members = 300;
        var firstConversation = 7_000_000_000L + Random.Shared.Next(1_000_000) * 1_000L;
        await using (var scope = server.Host.Services.CreateAsyncScope())
        {
            var db = scope.ServiceProvider.GetRequiredService<AppDbContext>();
            db.ChatMembers.AddRange(Enumerable.Range(0, members).Select(i => new ChatMember { ConversationId = firstConversation + i, UserId = 1, ReadSeq = 0, DeliveredSeq = i == 0 ? 50 : 0 }));
            await db.SaveChangesAsync();
        }
        var writer = server.Host.Services.GetRequiredService<MessageWriter>();
        for (var i = 0; i < members; i++)
            writer.CursorChanged(firstConversation + i, 1, new MemberCursor { ReadSeq = 1, DeliveredSeq = i + 1 });

        long[] Stored()
        {
            using var scope = server.Host.Services.CreateScope();
            var db = scope.ServiceProvider.GetRequiredService<AppDbContext>();
            return db.ChatMembers.AsNoTracking().Where(m => m.ConversationId >= firstConversation && m.ConversationId < firstConversation + members && m.ReadSeq == 1)
                .OrderBy(m => m.ConversationId).Select(m => m.DeliveredSeq).ToArray();
        }
        await Eventually.TrueAsync(() => Stored().Length == members, "every member's cursor written");
        // The first member's stored position was ahead of the one written: it stays.
        Assert.Equal(Enumerable.Range(0, members).Select(i => i == 0 ? 50L : i + 1), Stored());
    }
}

public sealed class SqliteCursorWriteTests(MessagingFixture server) : CursorWriteTests<MessagingFixture>(server);

public sealed class PostgresCursorWriteTests(MessagingPostgresFixture server) : CursorWriteTests<MessagingPostgresFixture>(server);
