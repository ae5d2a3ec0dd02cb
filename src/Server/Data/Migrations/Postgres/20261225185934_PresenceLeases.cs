/*
 * Adds a PostgreSQL table of presence leases, each tying a client to a user, a node and an expiry
 * time. The database does not act on ExpiresAt: a lapsed row stays until code deletes it, so
 * readers must compare the time themselves.
 */
using Microsoft.EntityFrameworkCore.Migrations;

#nullable disable

namespace Server.Data.Migrations.Postgres
{
    /// <inheritdoc />
    public partial class PresenceLeases : Migration
    {
        /// <inheritdoc />
        protected override void Up(MigrationBuilder migrationBuilder)
        {
            migrationBuilder.CreateTable(
                name: "presence_leases",
                columns: table => new
                {
                    ClientId = table.Column<string>(type: "character varying(64)", maxLength: 64, nullable: false),
                    UserId = table.Column<long>(type: "bigint", nullable: false),
                    NodeName = table.Column<string>(type: "character varying(64)", maxLength: 64, nullable: false),
                    ExpiresAt = table.Column<long>(type: "bigint", nullable: false)
                },
                constraints: table =>
                {
                    // A client has one lease, so renewing means updating its row; a user with
                    // several clients can have several rows.
                    table.PrimaryKey("PK_presence_leases", x => x.ClientId);
                });

            // Finds lapsed leases across all users; the index led by UserId cannot do that
            // efficiently.
            migrationBuilder.CreateIndex(
                name: "IX_presence_leases_ExpiresAt",
                table: "presence_leases",
                column: "ExpiresAt");

            migrationBuilder.CreateIndex(
                name: "IX_presence_leases_NodeName",
                table: "presence_leases",
                column: "NodeName");

            // Answers whether a user has a lease ending after a given time.
            migrationBuilder.CreateIndex(
                name: "IX_presence_leases_UserId_ExpiresAt",
                table: "presence_leases",
                columns: new[] { "UserId", "ExpiresAt" });
        }

        /// <inheritdoc />
        protected override void Down(MigrationBuilder migrationBuilder)
        {
            migrationBuilder.DropTable(
                name: "presence_leases");
        }
    }
}
