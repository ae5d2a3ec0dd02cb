/*
 * Adds the storage for calls, coin movements, store sales and withdrawals, and makes the database
 * refuse a negative user balance. Up creates the five new tables first, then rebuilds "users" by
 * hand to give it the check, and adds the new tables' indexes last. The rebuild is a fixed
 * sequence: create a temporary table, copy the rows, drop the old table, rename the new one,
 * recreate its indexes. Down drops the new tables with their rows and removes the check, leaving
 * the users in place.
 */
using Microsoft.EntityFrameworkCore.Migrations;

#nullable disable

namespace Server.Data.Migrations.Sqlite
{
    /// <inheritdoc />
    public partial class Money : Migration
    {
        /// <inheritdoc />
        protected override void Up(MigrationBuilder migrationBuilder)
        {
            // One row ties a user to a call. Both columns are required, so a user without a call
            // has no row here rather than a row with an empty CallId.
            migrationBuilder.CreateTable(
                name: "call_slots",
                columns: table => new
                {
                    UserId = table.Column<long>(type: "INTEGER", nullable: false),
                    CallId = table.Column<long>(type: "INTEGER", nullable: false)
                },
                constraints: table =>
                {
                    // The key is the user alone, so a user can hold one slot at most: inserting a
                    // second row for the same UserId fails until the first is deleted, whichever
                    // call it names.
                    table.PrimaryKey("PK_call_slots", x => x.UserId);
                });

            // PayerId is required while EarnerId may be null, so a call can charge someone without
            // anyone earning from it. ConnectedAt, EndedAt and the two LostAt columns are nullable
            // too, and readers must handle their absence; TickAt must be set from the first
            // insert. SQLite does not enforce maxLength, so the 64 characters of ChannelId and
            // NodeName have to be kept by the writing code.
            migrationBuilder.CreateTable(
                name: "calls",
                columns: table => new
                {
                    Id = table.Column<long>(type: "INTEGER", nullable: false)
                        .Annotation("Sqlite:Autoincrement", true),
                    CallerId = table.Column<long>(type: "INTEGER", nullable: false),
                    CalleeId = table.Column<long>(type: "INTEGER", nullable: false),
                    Type = table.Column<int>(type: "INTEGER", nullable: false),
                    Status = table.Column<int>(type: "INTEGER", nullable: false),
                    ShowType = table.Column<int>(type: "INTEGER", nullable: false),
                    PayerId = table.Column<long>(type: "INTEGER", nullable: false),
                    EarnerId = table.Column<long>(type: "INTEGER", nullable: true),
                    PricePerMinute = table.Column<int>(type: "INTEGER", nullable: false),
                    MinutesCharged = table.Column<int>(type: "INTEGER", nullable: false),
                    CoinsCharged = table.Column<long>(type: "INTEGER", nullable: false),
                    HostIncome = table.Column<long>(type: "INTEGER", nullable: false),
                    ChannelId = table.Column<string>(type: "TEXT", maxLength: 64, nullable: false),
                    AutoAnswer = table.Column<bool>(type: "INTEGER", nullable: false),
                    CreatedAt = table.Column<long>(type: "INTEGER", nullable: false),
                    ConnectedAt = table.Column<long>(type: "INTEGER", nullable: true),
                    EndedAt = table.Column<long>(type: "INTEGER", nullable: true),
                    TickAt = table.Column<long>(type: "INTEGER", nullable: false),
                    EndReason = table.Column<int>(type: "INTEGER", nullable: false),
                    NodeName = table.Column<string>(type: "TEXT", maxLength: 64, nullable: false),
                    CallerLostAt = table.Column<long>(type: "INTEGER", nullable: true),
                    CalleeLostAt = table.Column<long>(type: "INTEGER", nullable: true),
                    CallerNoticePending = table.Column<bool>(type: "INTEGER", nullable: false),
                    CalleeNoticePending = table.Column<bool>(type: "INTEGER", nullable: false)
                },
                constraints: table =>
                {
                    // With Autoincrement SQLite never hands out the id of a deleted row again, so
                    // a call id kept elsewhere cannot come to mean a newer call.
                    table.PrimaryKey("PK_calls", x => x.Id);
                });

            // Each entry stores the balance next to the amount, so a past balance can be read
            // without adding up earlier rows. OtherUserId, CallId and GiftId are null where an
            // entry has no such link, but Reference is required because the unique index on it
            // below depends on it.
            migrationBuilder.CreateTable(
                name: "ledger_entries",
                columns: table => new
                {
                    Id = table.Column<long>(type: "INTEGER", nullable: false)
                        .Annotation("Sqlite:Autoincrement", true),
                    UserId = table.Column<long>(type: "INTEGER", nullable: false),
                    Amount = table.Column<long>(type: "INTEGER", nullable: false),
                    BalanceAfter = table.Column<long>(type: "INTEGER", nullable: false),
                    BizCode = table.Column<int>(type: "INTEGER", nullable: false),
                    OtherUserId = table.Column<long>(type: "INTEGER", nullable: true),
                    CallId = table.Column<long>(type: "INTEGER", nullable: true),
                    GiftId = table.Column<int>(type: "INTEGER", nullable: true),
                    Reference = table.Column<string>(type: "TEXT", maxLength: 200, nullable: false),
                    OccurredOn = table.Column<long>(type: "INTEGER", nullable: false)
                },
                constraints: table =>
                {
                    // Ids grow with each insert, which lets the (UserId, Id) index below serve as
                    // the order in which a user's entries were written.
                    table.PrimaryKey("PK_ledger_entries", x => x.Id);
                });

            // CreditedAt is the one nullable column: a sale can be stored before it is credited,
            // and null marks that state.
            migrationBuilder.CreateTable(
                name: "store_sales",
                columns: table => new
                {
                    TransactionId = table.Column<string>(type: "TEXT", maxLength: 40, nullable: false),
                    UserId = table.Column<long>(type: "INTEGER", nullable: false),
                    Code = table.Column<string>(type: "TEXT", maxLength: 64, nullable: false),
                    TokenAmount = table.Column<int>(type: "INTEGER", nullable: false),
                    SoldAt = table.Column<long>(type: "INTEGER", nullable: false),
                    CreditedAt = table.Column<long>(type: "INTEGER", nullable: true)
                },
                constraints: table =>
                {
                    // The transaction's own text id is the key, so storing the same transaction
                    // twice fails on the second insert instead of creating another sale. The
                    // inserting code must supply it, as nothing generates it.
                    table.PrimaryKey("PK_store_sales", x => x.TransactionId);
                });

            // The amount is held twice, in tokens and in whole cents, so reading a withdrawal
            // needs no exchange rate and no fractions. ChannelId is a number here, unlike the text
            // column of the same name in "calls".
            migrationBuilder.CreateTable(
                name: "withdrawals",
                columns: table => new
                {
                    Id = table.Column<long>(type: "INTEGER", nullable: false)
                        .Annotation("Sqlite:Autoincrement", true),
                    UserId = table.Column<long>(type: "INTEGER", nullable: false),
                    Tokens = table.Column<long>(type: "INTEGER", nullable: false),
                    MoneyCents = table.Column<long>(type: "INTEGER", nullable: false),
                    ChannelId = table.Column<int>(type: "INTEGER", nullable: false),
                    Account = table.Column<string>(type: "TEXT", maxLength: 254, nullable: false),
                    Status = table.Column<int>(type: "INTEGER", nullable: false),
                    OccurredOn = table.Column<long>(type: "INTEGER", nullable: false)
                },
                constraints: table =>
                {
                    table.PrimaryKey("PK_withdrawals", x => x.Id);
                });

            // SQLite cannot add a check to an existing table, so "users" is rebuilt. The rebuild EF writes switches
            // foreign keys off, which SQLite allows only outside a transaction: the migration would then run as
            // several transactions and could stop half-applied. No foreign key refers to or from "users", so the
            // rebuild runs inside the migration's one transaction with foreign keys left on.
            migrationBuilder.Sql("""
                CREATE TABLE "ef_temp_users" (
                    "Id" INTEGER NOT NULL CONSTRAINT "PK_users" PRIMARY KEY,
                    "Age" INTEGER NOT NULL,
                    "AnchorPrice" INTEGER NOT NULL,
                    "Balance" INTEGER NOT NULL,
                    "Country" TEXT NOT NULL,
                    "Cover" TEXT NOT NULL,
                    "CreatedAt" INTEGER NOT NULL,
                    "DeletedAt" INTEGER NULL,
                    "Email" TEXT NULL,
                    "Gender" INTEGER NOT NULL,
                    "Head" TEXT NOT NULL,
                    "IsBusy" INTEGER NOT NULL,
                    "IsDemo" INTEGER NOT NULL,
                    "IsHot" INTEGER NOT NULL,
                    "IsOnline" INTEGER NOT NULL,
                    "Mood" TEXT NOT NULL,
                    "Nickname" TEXT NOT NULL,
                    "PasswordHash" TEXT NULL,
                    "Photos" TEXT NOT NULL,
                    "PushSubscriptionId" TEXT NULL,
                    "PushToken" TEXT NULL,
                    "Role" INTEGER NOT NULL,
                    "ShowLocation" INTEGER NOT NULL,
                    "Udid" TEXT NULL,
                    CONSTRAINT "CK_users_balance_not_negative" CHECK ("Balance" >= 0)
                );
                """);
            // Values are matched by position, so both column lists must keep the same order, and a
            // column missing from them would lose its data or fail a NOT NULL rule. Ids are copied
            // as they are, which keeps user ids stored in other tables valid. The new check
            // already applies: one row with a balance of -1 makes the statement fail, and the
            // migration's transaction rolls back with the old table intact.
            migrationBuilder.Sql("""
                INSERT INTO "ef_temp_users" ("Id", "Age", "AnchorPrice", "Balance", "Country", "Cover", "CreatedAt", "DeletedAt", "Email", "Gender", "Head", "IsBusy", "IsDemo", "IsHot", "IsOnline", "Mood", "Nickname", "PasswordHash", "Photos", "PushSubscriptionId", "PushToken", "Role", "ShowLocation", "Udid")
                SELECT "Id", "Age", "AnchorPrice", "Balance", "Country", "Cover", "CreatedAt", "DeletedAt", "Email", "Gender", "Head", "IsBusy", "IsDemo", "IsHot", "IsOnline", "Mood", "Nickname", "PasswordHash", "Photos", "PushSubscriptionId", "PushToken", "Role", "ShowLocation", "Udid"
                FROM "users";
                """);
            // Only after the copy may the old table go. Dropping it frees the name for the rename
            // and removes its indexes, whose names must be free as well because SQLite index names
            // are unique across the database.
            migrationBuilder.Sql("""DROP TABLE "users";""");
            // The primary key and check were already declared with their final names, so the
            // rename is all that is needed to put the new table in place.
            migrationBuilder.Sql("""ALTER TABLE "ef_temp_users" RENAME TO "users";""");
            // Indexes do not come along with copied rows, so they are created again. SQLite treats
            // nulls as distinct in a unique index, so any number of users may have no email while
            // two equal emails are refused.
            migrationBuilder.Sql("""CREATE UNIQUE INDEX "IX_users_Email" ON "users" ("Email");""");
            // Role comes first, so the index serves a search by role alone as well as one by role
            // and online state.
            migrationBuilder.Sql("""CREATE INDEX "IX_users_Role_IsOnline" ON "users" ("Role", "IsOnline");""");
            // Not unique: several users may carry the same Udid.
            migrationBuilder.Sql("""CREATE INDEX "IX_users_Udid" ON "users" ("Udid");""");

            // Finds the slots of a call, which the primary key on UserId cannot do. It is not
            // unique, so the slots of two users can point to the same call.
            migrationBuilder.CreateIndex(
                name: "IX_call_slots_CallId",
                table: "call_slots",
                column: "CallId");

            // Lists the calls a user received in id order without a sort. A search by callee
            // cannot use the caller index below, so each side has its own.
            migrationBuilder.CreateIndex(
                name: "IX_calls_CalleeId_Id",
                table: "calls",
                columns: new[] { "CalleeId", "Id" });

            migrationBuilder.CreateIndex(
                name: "IX_calls_CallerId_Id",
                table: "calls",
                columns: new[] { "CallerId", "Id" });

            // Finds a call by its channel. This index accepts duplicates; the CallSlotOwner
            // migration replaces it with a unique one of the same name.
            migrationBuilder.CreateIndex(
                name: "IX_calls_ChannelId",
                table: "calls",
                column: "ChannelId");

            // Status is compared for equality and TickAt as a range, so calls of one status with a
            // TickAt up to a given moment are read without scanning the others. The reverse column
            // order would not narrow by both.
            migrationBuilder.CreateIndex(
                name: "IX_calls_Status_TickAt",
                table: "calls",
                columns: new[] { "Status", "TickAt" });

            // Serves sums or lists of one kind of entry for one user over a period: two equal
            // columns first, the range column last.
            migrationBuilder.CreateIndex(
                name: "IX_ledger_entries_UserId_BizCode_OccurredOn",
                table: "ledger_entries",
                columns: new[] { "UserId", "BizCode", "OccurredOn" });

            // Lets a user's history be paged by id, newest first if read backwards.
            migrationBuilder.CreateIndex(
                name: "IX_ledger_entries_UserId_Id",
                table: "ledger_entries",
                columns: new[] { "UserId", "Id" });

            // Guards against booking the same thing twice: a second entry with the same user and
            // reference is refused. Two users may share a reference, so both sides of one event
            // can use the same text.
            migrationBuilder.CreateIndex(
                name: "IX_ledger_entries_UserId_Reference",
                table: "ledger_entries",
                columns: new[] { "UserId", "Reference" },
                unique: true);

            // SQLite indexes nulls too, so a user's sales that are not yet credited can be found
            // here directly.
            migrationBuilder.CreateIndex(
                name: "IX_store_sales_UserId_CreditedAt",
                table: "store_sales",
                columns: new[] { "UserId", "CreditedAt" });

            // Pages through one user's withdrawals in id order.
            migrationBuilder.CreateIndex(
                name: "IX_withdrawals_UserId_Id",
                table: "withdrawals",
                columns: new[] { "UserId", "Id" });
        }

        /// <inheritdoc />
        protected override void Down(MigrationBuilder migrationBuilder)
        {
            // Dropping a table removes its indexes, so none is dropped by name. The five tables
            // have no foreign keys to one another at this point, so their order is free.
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

            // EF's SQLite provider carries this out by rebuilding "users", since it has no direct
            // statement for it there; the rows are kept.
            migrationBuilder.DropCheckConstraint(
                name: "CK_users_balance_not_negative",
                table: "users");
        }
    }
}
