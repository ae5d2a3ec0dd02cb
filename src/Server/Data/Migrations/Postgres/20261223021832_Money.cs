/*
 * Adds the PostgreSQL tables for calls and for the coin movements around them: call slots, calls,
 * a ledger, store sales and withdrawals. It also places a check on the existing users table, so
 * that table and its Balance column must be there before Up runs. Several money rules are held by
 * the database itself through primary keys, one unique index and the check, so a write that breaks
 * them fails instead of being stored. Tables refer to each other by plain id values without
 * foreign keys, and Down reverses both the new tables and the change to users.
 */
using Microsoft.EntityFrameworkCore.Migrations;
using Npgsql.EntityFrameworkCore.PostgreSQL.Metadata;

#nullable disable

namespace Server.Data.Migrations.Postgres
{
    /// <inheritdoc />
    public partial class Money : Migration
    {
        /// <inheritdoc />
        protected override void Up(MigrationBuilder migrationBuilder)
        {
            migrationBuilder.CreateTable(
                name: "call_slots",
                columns: table => new
                {
                    UserId = table.Column<long>(type: "bigint", nullable: false),
                    CallId = table.Column<long>(type: "bigint", nullable: false)
                },
                constraints: table =>
                {
                    // Keying on UserId alone lets a user occupy one slot at a time: while user 7
                    // has a row for call 40, inserting user 7 with call 41 fails. The id has no
                    // identity annotation, so the caller supplies it.
                    table.PrimaryKey("PK_call_slots", x => x.UserId);
                });

            // No column has a database default, so an insert must supply all the required ones,
            // including TickAt and the running totals. ConnectedAt, EndedAt, EarnerId and the two
            // lost times may stay null. Payer and earner are stored apart from caller and callee,
            // so code reading charges should not infer one pair from the other.
            migrationBuilder.CreateTable(
                name: "calls",
                columns: table => new
                {
                    Id = table.Column<long>(type: "bigint", nullable: false)
                        .Annotation("Npgsql:ValueGenerationStrategy", NpgsqlValueGenerationStrategy.IdentityByDefaultColumn),
                    CallerId = table.Column<long>(type: "bigint", nullable: false),
                    CalleeId = table.Column<long>(type: "bigint", nullable: false),
                    Type = table.Column<int>(type: "integer", nullable: false),
                    Status = table.Column<int>(type: "integer", nullable: false),
                    ShowType = table.Column<int>(type: "integer", nullable: false),
                    PayerId = table.Column<long>(type: "bigint", nullable: false),
                    EarnerId = table.Column<long>(type: "bigint", nullable: true),
                    PricePerMinute = table.Column<int>(type: "integer", nullable: false),
                    MinutesCharged = table.Column<int>(type: "integer", nullable: false),
                    CoinsCharged = table.Column<long>(type: "bigint", nullable: false),
                    HostIncome = table.Column<long>(type: "bigint", nullable: false),
                    ChannelId = table.Column<string>(type: "character varying(64)", maxLength: 64, nullable: false),
                    AutoAnswer = table.Column<bool>(type: "boolean", nullable: false),
                    CreatedAt = table.Column<long>(type: "bigint", nullable: false),
                    ConnectedAt = table.Column<long>(type: "bigint", nullable: true),
                    EndedAt = table.Column<long>(type: "bigint", nullable: true),
                    TickAt = table.Column<long>(type: "bigint", nullable: false),
                    EndReason = table.Column<int>(type: "integer", nullable: false),
                    NodeName = table.Column<string>(type: "character varying(64)", maxLength: 64, nullable: false),
                    CallerLostAt = table.Column<long>(type: "bigint", nullable: true),
                    CalleeLostAt = table.Column<long>(type: "bigint", nullable: true),
                    CallerNoticePending = table.Column<bool>(type: "boolean", nullable: false),
                    CalleeNoticePending = table.Column<bool>(type: "boolean", nullable: false)
                },
                constraints: table =>
                {
                    table.PrimaryKey("PK_calls", x => x.Id);
                });

            // Amount and BalanceAfter are unrelated columns as far as the database is concerned,
            // so the code that inserts an entry must work out the resulting balance itself. The
            // links to another user, a call or a gift are optional, while Reference is required.
            migrationBuilder.CreateTable(
                name: "ledger_entries",
                columns: table => new
                {
                    Id = table.Column<long>(type: "bigint", nullable: false)
                        .Annotation("Npgsql:ValueGenerationStrategy", NpgsqlValueGenerationStrategy.IdentityByDefaultColumn),
                    UserId = table.Column<long>(type: "bigint", nullable: false),
                    Amount = table.Column<long>(type: "bigint", nullable: false),
                    BalanceAfter = table.Column<long>(type: "bigint", nullable: false),
                    BizCode = table.Column<int>(type: "integer", nullable: false),
                    OtherUserId = table.Column<long>(type: "bigint", nullable: true),
                    CallId = table.Column<long>(type: "bigint", nullable: true),
                    GiftId = table.Column<int>(type: "integer", nullable: true),
                    Reference = table.Column<string>(type: "character varying(200)", maxLength: 200, nullable: false),
                    OccurredOn = table.Column<long>(type: "bigint", nullable: false)
                },
                constraints: table =>
                {
                    table.PrimaryKey("PK_ledger_entries", x => x.Id);
                });

            migrationBuilder.CreateTable(
                name: "store_sales",
                columns: table => new
                {
                    TransactionId = table.Column<string>(type: "character varying(40)", maxLength: 40, nullable: false),
                    UserId = table.Column<long>(type: "bigint", nullable: false),
                    Code = table.Column<string>(type: "character varying(64)", maxLength: 64, nullable: false),
                    TokenAmount = table.Column<int>(type: "integer", nullable: false),
                    SoldAt = table.Column<long>(type: "bigint", nullable: false),
                    CreditedAt = table.Column<long>(type: "bigint", nullable: true)
                },
                constraints: table =>
                {
                    // The transaction id, not a generated number, is the key, so one transaction
                    // can be recorded once. A second insert with the same id fails, whichever user
                    // it names.
                    table.PrimaryKey("PK_store_sales", x => x.TransactionId);
                });

            // Tokens and MoneyCents are both stored, so a later change in the conversion between
            // them does not alter existing rows. Both are whole numbers, which avoids rounding in
            // storage.
            migrationBuilder.CreateTable(
                name: "withdrawals",
                columns: table => new
                {
                    Id = table.Column<long>(type: "bigint", nullable: false)
                        .Annotation("Npgsql:ValueGenerationStrategy", NpgsqlValueGenerationStrategy.IdentityByDefaultColumn),
                    UserId = table.Column<long>(type: "bigint", nullable: false),
                    Tokens = table.Column<long>(type: "bigint", nullable: false),
                    MoneyCents = table.Column<long>(type: "bigint", nullable: false),
                    ChannelId = table.Column<int>(type: "integer", nullable: false),
                    Account = table.Column<string>(type: "character varying(254)", maxLength: 254, nullable: false),
                    Status = table.Column<int>(type: "integer", nullable: false),
                    OccurredOn = table.Column<long>(type: "bigint", nullable: false)
                },
                constraints: table =>
                {
                    table.PrimaryKey("PK_withdrawals", x => x.Id);
                });

            // Stops a balance from going below zero whichever code path writes it: with 50 left,
            // an update subtracting 60 would give -10 and fails, while subtracting 50 gives 0 and
            // passes. PostgreSQL also checks the rows already present, so one negative balance
            // makes this step fail.
            migrationBuilder.AddCheckConstraint(
                name: "CK_users_balance_not_negative",
                table: "users",
                sql: "\"Balance\" >= 0");

            // Leads from a call to the slots held for it. It is not unique, so several users can
            // hold slots for the same call.
            migrationBuilder.CreateIndex(
                name: "IX_call_slots_CallId",
                table: "call_slots",
                column: "CallId");

            // Id as second column lets a user's calls be read newest first or in pages without a
            // sort. Together with the CallerId index below it covers both sides, since one index
            // cannot serve a search on either role.
            migrationBuilder.CreateIndex(
                name: "IX_calls_CalleeId_Id",
                table: "calls",
                columns: new[] { "CalleeId", "Id" });

            migrationBuilder.CreateIndex(
                name: "IX_calls_CallerId_Id",
                table: "calls",
                columns: new[] { "CallerId", "Id" });

            // Speeds up lookup by channel but does not make ChannelId unique; any such rule has to
            // come from the code that assigns it.
            migrationBuilder.CreateIndex(
                name: "IX_calls_ChannelId",
                table: "calls",
                column: "ChannelId");

            // Status comes first because it suits an equality test, leaving TickAt for a range,
            // such as calls in one status whose tick is older than a given time.
            migrationBuilder.CreateIndex(
                name: "IX_calls_Status_TickAt",
                table: "calls",
                columns: new[] { "Status", "TickAt" });

            // Supports totals or lists of one kind of entry for a user over a time range. A query
            // that leaves out BizCode gains little from OccurredOn here.
            migrationBuilder.CreateIndex(
                name: "IX_ledger_entries_UserId_BizCode_OccurredOn",
                table: "ledger_entries",
                columns: new[] { "UserId", "BizCode", "OccurredOn" });

            migrationBuilder.CreateIndex(
                name: "IX_ledger_entries_UserId_Id",
                table: "ledger_entries",
                columns: new[] { "UserId", "Id" });

            // Guards against posting the same movement twice: a second entry with the same user
            // and Reference is refused. The scope is one user, so both sides of a transfer can
            // share a Reference, one row for user 3 and one for user 9.
            migrationBuilder.CreateIndex(
                name: "IX_ledger_entries_UserId_Reference",
                table: "ledger_entries",
                columns: new[] { "UserId", "Reference" },
                unique: true);

            // PostgreSQL indexes nulls too, so this also finds a user's sales whose CreditedAt is
            // still empty.
            migrationBuilder.CreateIndex(
                name: "IX_store_sales_UserId_CreditedAt",
                table: "store_sales",
                columns: new[] { "UserId", "CreditedAt" });

            migrationBuilder.CreateIndex(
                name: "IX_withdrawals_UserId_Id",
                table: "withdrawals",
                columns: new[] { "UserId", "Id" });
        }

        /// <inheritdoc />
        protected override void Down(MigrationBuilder migrationBuilder)
        {
            // Dropping a table removes its indexes as well, so they need no steps of their own.
            // With no foreign keys, the drop order is free.
            migrationBuilder.DropTable(
                name: "call_slots");

            migrationBuilder.DropTable(
                name: "calls");

            migrationBuilder.DropTable(
                name: "ledger_entries");

            migrationBuilder.DropTable(
                name: "store_sales");

            migrationBuilder.DropTable(
                name: "withdrawals");

            // The users table outlives this rollback, so its check must be removed by name;
            // otherwise it would remain, and running Up again would fail on the duplicate name.
            migrationBuilder.DropCheckConstraint(
                name: "CK_users_balance_not_negative",
                table: "users");
        }
    }
}
