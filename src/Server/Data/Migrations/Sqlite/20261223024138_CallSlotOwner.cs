using Microsoft.EntityFrameworkCore.Migrations;

#nullable disable

namespace Server.Data.Migrations.Sqlite
{
    /// <inheritdoc />
    public partial class CallSlotOwner : Migration
    {
        /// <inheritdoc />
        protected override void Up(MigrationBuilder migrationBuilder)
        {
            migrationBuilder.DropIndex(
                name: "IX_calls_ChannelId",
                table: "calls");

            migrationBuilder.CreateIndex(
                name: "IX_calls_ChannelId",
                table: "calls",
                column: "ChannelId",
                unique: true);

            // SQLite cannot add a foreign key to an existing table, so "call_slots" is rebuilt inside the migration's
            // one transaction (EF's own rebuild switches foreign keys off, which only works outside a transaction and
            // would split the migration). Nothing refers to "call_slots"; a slot whose call does not exist holds
            // nobody's call and is left out rather than failing the new key.
            migrationBuilder.Sql("""
                CREATE TABLE "ef_temp_call_slots" (
                    "UserId" INTEGER NOT NULL CONSTRAINT "PK_call_slots" PRIMARY KEY,
                    "CallId" INTEGER NOT NULL,
                    CONSTRAINT "FK_call_slots_calls_CallId" FOREIGN KEY ("CallId") REFERENCES "calls" ("Id") ON DELETE CASCADE
                );
                """);
            migrationBuilder.Sql("""
                INSERT INTO "ef_temp_call_slots" ("UserId", "CallId")
                SELECT "UserId", "CallId" FROM "call_slots" WHERE "CallId" IN (SELECT "Id" FROM "calls");
                """);
            migrationBuilder.Sql("""DROP TABLE "call_slots";""");
            migrationBuilder.Sql("""ALTER TABLE "ef_temp_call_slots" RENAME TO "call_slots";""");
            migrationBuilder.Sql("""CREATE INDEX "IX_call_slots_CallId" ON "call_slots" ("CallId");""");
        }

        /// <inheritdoc />
        protected override void Down(MigrationBuilder migrationBuilder)
        {
            migrationBuilder.DropForeignKey(
                name: "FK_call_slots_calls_CallId",
                table: "call_slots");

            migrationBuilder.DropIndex(
                name: "IX_calls_ChannelId",
                table: "calls");

            migrationBuilder.CreateIndex(
                name: "IX_calls_ChannelId",
                table: "calls",
                column: "ChannelId");
        }
    }
}
