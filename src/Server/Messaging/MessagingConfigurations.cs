/*
 * Maps the chat entities to their tables, with the keys, unique indexes and column lengths that
 * the storing code relies on. Entity Framework calls each Configure while it builds the model.
 * MessageBatchSql names chat_messages and chat_members and their columns in raw SQL, so a rename
 * here must be matched there.
 */
using Microsoft.EntityFrameworkCore;
using Microsoft.EntityFrameworkCore.Metadata.Builders;

namespace Server.Messaging;

internal sealed class ChatConversationConfiguration : IEntityTypeConfiguration<ChatConversation>
{
    public void Configure(EntityTypeBuilder<ChatConversation> b)
    {
        b.ToTable("chat_conversations");
        b.HasKey(c => c.Id);
        // One normal conversation per pair; temporary ones are not covered.
        b.HasIndex(c => new { c.UserLow, c.UserHigh }).IsUnique().HasFilter("\"IsTemporary\" = FALSE");
    }
}

internal sealed class ChatMemberConfiguration : IEntityTypeConfiguration<ChatMember>
{
    public void Configure(EntityTypeBuilder<ChatMember> b)
    {
        b.ToTable("chat_members");
        b.HasKey(m => new { m.ConversationId, m.UserId });
        // The primary key starts with ConversationId, so looking up a user's conversations at
        // sign-in needs this index.
        b.HasIndex(m => m.UserId);
    }
}

internal sealed class ChatMessageConfiguration : IEntityTypeConfiguration<ChatMessage>
{
    public void Configure(EntityTypeBuilder<ChatMessage> b)
    {
        b.ToTable("chat_messages");
        b.HasKey(m => m.Id);
        b.HasIndex(m => new { m.ConversationId, m.Seq }).IsUnique();
        // The batch insert's ON CONFLICT names these three columns and needs this unique index to
        // skip a repeated send. NULLs count as distinct, so messages without a client reference
        // don't collide.
        b.HasIndex(m => new { m.ConversationId, m.SenderId, m.ClientRef }).IsUnique();
        b.Property(m => m.Text).HasMaxLength(MessagingLimits.MaxTextLength);
        b.Property(m => m.Param).HasMaxLength(MessagingLimits.MaxParamLength);
        b.Property(m => m.FileUrl).HasMaxLength(MessagingLimits.MaxUrlLength);
        b.Property(m => m.FileName).HasMaxLength(MessagingLimits.MaxFileFieldLength);
        b.Property(m => m.FileFormat).HasMaxLength(MessagingLimits.MaxFileFieldLength);
        b.Property(m => m.ClientRef).HasMaxLength(MessagingLimits.MaxClientRefLength);
    }
}

internal sealed class ChatRecordConfiguration : IEntityTypeConfiguration<ChatRecord>
{
    public void Configure(EntityTypeBuilder<ChatRecord> b)
    {
        b.ToTable("chat_records");
        b.HasKey(r => r.Id);
        // A Uuid is unique per sender only; two senders may use the same one.
        b.HasIndex(r => new { r.SenderId, r.Uuid }).IsUnique();
        b.Property(r => r.Uuid).HasMaxLength(MessagingLimits.MaxUuidLength);
    }
}
