/*
 * Adds the PostgreSQL tables behind two-person chat: conversations, per-user read and delivery
 * positions, messages, and a separate table of sent records. Up creates the tables first and then
 * their indexes, since an index needs its table, and Down removes the tables. No foreign keys are
 * declared, so the tables are tied together only by matching id values, and deleting a
 * conversation row leaves its members and messages in place. Most of the rules the schema enforces
 * sit in the unique indexes, which reject duplicate rows at insert time.
 */
using Microsoft.EntityFrameworkCore.Migrations;
using Npgsql.EntityFrameworkCore.PostgreSQL.Metadata;

#nullable disable

namespace Server.Data.Migrations.Postgres
{
    /// <inheritdoc />
    public partial class Messaging : Migration
    {
        /// <inheritdoc />
        protected override void Up(MigrationBuilder migrationBuilder)
        {
            // The identity is "by default", so PostgreSQL numbers a row only when the insert gives
            // no Id. An explicit Id is accepted but does not advance the sequence, which can later
            // hand out the same number and hit the primary key.
            migrationBuilder.CreateTable(
                name: "chat_conversations",
                columns: table => new
                {
                    Id = table.Column<long>(type: "bigint", nullable: false)
                        .Annotation("Npgsql:ValueGenerationStrategy", NpgsqlValueGenerationStrategy.IdentityByDefaultColumn),
                    UserLow = table.Column<long>(type: "bigint", nullable: false),
                    UserHigh = table.Column<long>(type: "bigint", nullable: false),
                    IsTemporary = table.Column<bool>(type: "boolean", nullable: false),
                    ExpiresAt = table.Column<long>(type: "bigint", nullable: false),
                    CreatedAt = table.Column<long>(type: "bigint", nullable: false)
                },
                constraints: table =>
                {
                    table.PrimaryKey("PK_chat_conversations", x => x.Id);
                });

            migrationBuilder.CreateTable(
                name: "chat_members",
                columns: table => new
                {
                    ConversationId = table.Column<long>(type: "bigint", nullable: false),
                    UserId = table.Column<long>(type: "bigint", nullable: false),
                    ReadSeq = table.Column<long>(type: "bigint", nullable: false),
                    DeliveredSeq = table.Column<long>(type: "bigint", nullable: false)
                },
                constraints: table =>
                {
                    // The composite key allows one row per user in a conversation, so both
                    // positions are updated in place. Its leading column also serves lookups of a
                    // conversation's members.
                    table.PrimaryKey("PK_chat_members", x => new { x.ConversationId, x.UserId });
                });

            // PostgreSQL raises an error when a value exceeds its varying length instead of
            // cutting it, so a Text of 5001 letters fails the insert. Lengths count characters,
            // not bytes.
            migrationBuilder.CreateTable(
                name: "chat_messages",
                columns: table => new
                {
                    Id = table.Column<long>(type: "bigint", nullable: false)
                        .Annotation("Npgsql:ValueGenerationStrategy", NpgsqlValueGenerationStrategy.IdentityByDefaultColumn),
                    ConversationId = table.Column<long>(type: "bigint", nullable: false),
                    Seq = table.Column<long>(type: "bigint", nullable: false),
                    SenderId = table.Column<long>(type: "bigint", nullable: false),
                    SentAt = table.Column<long>(type: "bigint", nullable: false),
                    Type = table.Column<int>(type: "integer", nullable: false),
                    Text = table.Column<string>(type: "character varying(5000)", maxLength: 5000, nullable: false),
                    Param = table.Column<string>(type: "character varying(2000)", maxLength: 2000, nullable: true),
                    FileUrl = table.Column<string>(type: "character varying(2048)", maxLength: 2048, nullable: true),
                    FileName = table.Column<string>(type: "character varying(64)", maxLength: 64, nullable: true),
                    FileFormat = table.Column<string>(type: "character varying(64)", maxLength: 64, nullable: true),
                    ClientRef = table.Column<string>(type: "character varying(64)", maxLength: 64, nullable: true)
                },
                constraints: table =>
                {
                    table.PrimaryKey("PK_chat_messages", x => x.Id);
                });

            // Unlike chat_messages, these rows name sender and recipient directly and hold no
            // conversation id. NotifiedAt is nullable, so a row can be stored before it has a
            // notification time.
            migrationBuilder.CreateTable(
                name: "chat_records",
                columns: table => new
                {
                    Id = table.Column<long>(type: "bigint", nullable: false)
                        .Annotation("Npgsql:ValueGenerationStrategy", NpgsqlValueGenerationStrategy.IdentityByDefaultColumn),
                    SenderId = table.Column<long>(type: "bigint", nullable: false),
                    RecipientId = table.Column<long>(type: "bigint", nullable: false),
                    Type = table.Column<int>(type: "integer", nullable: false),
                    Uuid = table.Column<string>(type: "character varying(64)", maxLength: 64, nullable: false),
                    GiftId = table.Column<int>(type: "integer", nullable: true),
                    Charged = table.Column<long>(type: "bigint", nullable: false),
                    Content = table.Column<string>(type: "text", nullable: false),
                    CreatedAt = table.Column<long>(type: "bigint", nullable: false),
                    NotifiedAt = table.Column<long>(type: "bigint", nullable: true)
                },
                constraints: table =>
                {
                    table.PrimaryKey("PK_chat_records", x => x.Id);
                });

            // The filter limits uniqueness to non-temporary rows: a pair can have one lasting
            // conversation plus any number of temporary ones. Column order matters, as (3, 9) and
            // (9, 3) are different keys, so one row per pair depends on writers storing the two
            // ids in a fixed order.
            migrationBuilder.CreateIndex(
                name: "IX_chat_conversations_UserLow_UserHigh",
                table: "chat_conversations",
                columns: new[] { "UserLow", "UserHigh" },
                unique: true,
                filter: "\"IsTemporary\" = FALSE");

            // Finds a user's conversations; the primary key starts with ConversationId and does
            // not serve that search well.
            migrationBuilder.CreateIndex(
                name: "IX_chat_members_UserId",
                table: "chat_members",
                column: "UserId");

            // Makes a repeated send detectable: a second row with the same conversation, sender
            // and ClientRef is refused. PostgreSQL treats nulls as distinct here, so messages
            // without a ClientRef are not limited.
            migrationBuilder.CreateIndex(
                name: "IX_chat_messages_ConversationId_SenderId_ClientRef",
                table: "chat_messages",
                columns: new[] { "ConversationId", "SenderId", "ClientRef" },
                unique: true);

            // Seq is unique within a conversation, not across the table. If two writers both pick
            // 8 for one conversation, the second insert fails. The same index reads a conversation
            // in Seq order.
            migrationBuilder.CreateIndex(
                name: "IX_chat_messages_ConversationId_Seq",
                table: "chat_messages",
                columns: new[] { "ConversationId", "Seq" },
                unique: true);

            // Uuid is required, so the duplicate check applies to all rows, but only per sender:
            // two senders may use the same value.
            migrationBuilder.CreateIndex(
                name: "IX_chat_records_SenderId_Uuid",
                table: "chat_records",
                columns: new[] { "SenderId", "Uuid" },
                unique: true);
        }

        /// <inheritdoc />
        protected override void Down(MigrationBuilder migrationBuilder)
        {
            migrationBuilder.DropTable(
                name: "chat_conversations");

            migrationBuilder.DropTable(
                name: "chat_members");

            migrationBuilder.DropTable(
                name: "chat_messages");

            migrationBuilder.DropTable(
                name: "chat_records");
        }
    }
}
