/*
 * Adds the messaging tables to the shared context; each property asks the context for its set of
 * that entity.
 */
using Microsoft.EntityFrameworkCore;
using Server.Messaging;

namespace Server.Data;

internal partial class AppDbContext
{
    public DbSet<ChatConversation> ChatConversations => Set<ChatConversation>();
    public DbSet<ChatMember> ChatMembers => Set<ChatMember>();
    public DbSet<ChatMessage> ChatMessages => Set<ChatMessage>();
    public DbSet<ChatRecord> ChatRecords => Set<ChatRecord>();
}
