/*
 * Creates the first PostgreSQL schema, five tables and their indexes, and can remove it again. At
 * start-up DatabaseSetup.MigrateAsync compares the known migrations with the database's history
 * and, while holding an advisory lock, applies what is missing, which runs Up; Down serves a
 * rollback. A database whose history already lists this migration does not run it again, so a
 * later schema change belongs in a new migration. No foreign keys are declared: the tables refer
 * to users by bare ids, and the code that writes rows must keep those ids valid.
 */
using Microsoft.EntityFrameworkCore.Migrations;
using Npgsql.EntityFrameworkCore.PostgreSQL.Metadata;

#nullable disable

namespace Server.Data.Migrations.Postgres
{
    /// <inheritdoc />
    public partial class Initial : Migration
    {
        /// <inheritdoc />
        protected override void Up(MigrationBuilder migrationBuilder)
        {
            // The identity is "by default", so PostgreSQL numbers a row inserted without an Id but
            // accepts an explicit one, which does not advance the sequence. DecidedAt may be null,
            // so a row can be stored before a decision time exists.
            migrationBuilder.CreateTable(
                name: "anchor_applications",
                columns: table => new
                {
                    Id = table.Column<long>(type: "bigint", nullable: false)
                        .Annotation("Npgsql:ValueGenerationStrategy", NpgsqlValueGenerationStrategy.IdentityByDefaultColumn),
                    UserId = table.Column<long>(type: "bigint", nullable: false),
                    Email = table.Column<string>(type: "character varying(254)", maxLength: 254, nullable: false),
                    Photos = table.Column<string>(type: "character varying(1024)", maxLength: 1024, nullable: false),
                    Status = table.Column<int>(type: "integer", nullable: false),
                    CreatedAt = table.Column<long>(type: "bigint", nullable: false),
                    DecidedAt = table.Column<long>(type: "bigint", nullable: true)
                },
                constraints: table =>
                {
                    table.PrimaryKey("PK_anchor_applications", x => x.Id);
                });

            // ExpiresAt is required while RevokedAt may be null, so a token row carries an expiry
            // from the start and can be revoked later without being deleted. The times are plain
            // bigints: the database does not check their unit or their order.
            migrationBuilder.CreateTable(
                name: "auth_tokens",
                columns: table => new
                {
                    Id = table.Column<long>(type: "bigint", nullable: false)
                        .Annotation("Npgsql:ValueGenerationStrategy", NpgsqlValueGenerationStrategy.IdentityByDefaultColumn),
                    Hash = table.Column<string>(type: "character varying(64)", maxLength: 64, nullable: false),
                    UserId = table.Column<long>(type: "bigint", nullable: false),
                    CreatedAt = table.Column<long>(type: "bigint", nullable: false),
                    ExpiresAt = table.Column<long>(type: "bigint", nullable: false),
                    RevokedAt = table.Column<long>(type: "bigint", nullable: true)
                },
                constraints: table =>
                {
                    table.PrimaryKey("PK_auth_tokens", x => x.Id);
                });

            migrationBuilder.CreateTable(
                name: "blocks",
                columns: table => new
                {
                    BlockerId = table.Column<long>(type: "bigint", nullable: false),
                    BlockedId = table.Column<long>(type: "bigint", nullable: false),
                    CreatedAt = table.Column<long>(type: "bigint", nullable: false)
                },
                constraints: table =>
                {
                    // The pair is the key, so a second insert of the same blocker and blocked user
                    // fails. Direction counts: (1, 2) and (2, 1) are two separate rows.
                    table.PrimaryKey("PK_blocks", x => new { x.BlockerId, x.BlockedId });
                });

            migrationBuilder.CreateTable(
                name: "follows",
                columns: table => new
                {
                    FollowerId = table.Column<long>(type: "bigint", nullable: false),
                    FolloweeId = table.Column<long>(type: "bigint", nullable: false),
                    CreatedAt = table.Column<long>(type: "bigint", nullable: false)
                },
                constraints: table =>
                {
                    // One row per follower and followee. The key's index leads with FollowerId, so
                    // it serves "whom does this user follow" without a further index.
                    table.PrimaryKey("PK_follows", x => new { x.FollowerId, x.FolloweeId });
                });

            // Id has no identity annotation here, unlike the two tables above that number their
            // own rows, so an insert must supply it. The required columns have no database default
            // either, so raw SQL has to give a value for each of them. Text beyond a column's
            // length makes the insert fail; it is not cut.
            migrationBuilder.CreateTable(
                name: "users",
                columns: table => new
                {
                    Id = table.Column<long>(type: "bigint", nullable: false),
                    Role = table.Column<int>(type: "integer", nullable: false),
                    Udid = table.Column<string>(type: "character varying(128)", maxLength: 128, nullable: true),
                    Email = table.Column<string>(type: "character varying(254)", maxLength: 254, nullable: true),
                    PasswordHash = table.Column<string>(type: "character varying(256)", maxLength: 256, nullable: true),
                    Nickname = table.Column<string>(type: "character varying(64)", maxLength: 64, nullable: false),
                    Mood = table.Column<string>(type: "character varying(512)", maxLength: 512, nullable: false),
                    Gender = table.Column<int>(type: "integer", nullable: false),
                    Age = table.Column<int>(type: "integer", nullable: false),
                    Head = table.Column<string>(type: "character varying(64)", maxLength: 64, nullable: false),
                    Cover = table.Column<string>(type: "character varying(64)", maxLength: 64, nullable: false),
                    Photos = table.Column<string>(type: "character varying(1024)", maxLength: 1024, nullable: false),
                    Country = table.Column<string>(type: "character varying(64)", maxLength: 64, nullable: false),
                    ShowLocation = table.Column<bool>(type: "boolean", nullable: false),
                    Balance = table.Column<long>(type: "bigint", nullable: false),
                    IsOnline = table.Column<bool>(type: "boolean", nullable: false),
                    IsBusy = table.Column<bool>(type: "boolean", nullable: false),
                    IsHot = table.Column<bool>(type: "boolean", nullable: false),
                    IsDemo = table.Column<bool>(type: "boolean", nullable: false),
                    AnchorPrice = table.Column<int>(type: "integer", nullable: false),
                    CreatedAt = table.Column<long>(type: "bigint", nullable: false),
                    DeletedAt = table.Column<long>(type: "bigint", nullable: true),
                    PushSubscriptionId = table.Column<string>(type: "character varying(256)", maxLength: 256, nullable: true),
                    PushToken = table.Column<string>(type: "character varying(512)", maxLength: 512, nullable: true)
                },
                constraints: table =>
                {
                    table.PrimaryKey("PK_users", x => x.Id);
                });

            // Serves one user's applications in time order. It is not unique, so a user may have
            // several.
            migrationBuilder.CreateIndex(
                name: "IX_anchor_applications_UserId_CreatedAt",
                table: "anchor_applications",
                columns: new[] { "UserId", "CreatedAt" });

            // Finds a token by its hash and refuses a second row with the same one.
            migrationBuilder.CreateIndex(
                name: "IX_auth_tokens_Hash",
                table: "auth_tokens",
                column: "Hash",
                unique: true);

            migrationBuilder.CreateIndex(
                name: "IX_auth_tokens_UserId",
                table: "auth_tokens",
                column: "UserId");

            // The primary key leads with BlockerId and helps little when just the blocked user is
            // known; this index covers that direction.
            migrationBuilder.CreateIndex(
                name: "IX_blocks_BlockedId",
                table: "blocks",
                column: "BlockedId");

            migrationBuilder.CreateIndex(
                name: "IX_follows_FolloweeId",
                table: "follows",
                column: "FolloweeId");

            // PostgreSQL treats nulls as distinct in a unique index, so many users may have no
            // email, while two equal addresses are refused. The comparison is case-sensitive, and
            // a row with DeletedAt set still occupies its address.
            migrationBuilder.CreateIndex(
                name: "IX_users_Email",
                table: "users",
                column: "Email",
                unique: true);

            // Role comes first, so the index suits a filter on role, alone or with IsOnline,
            // rather than on IsOnline alone.
            migrationBuilder.CreateIndex(
                name: "IX_users_Role_IsOnline",
                table: "users",
                columns: new[] { "Role", "IsOnline" });

            // Not unique: several users may share a Udid, so a lookup can return more than one
            // row.
            migrationBuilder.CreateIndex(
                name: "IX_users_Udid",
                table: "users",
                column: "Udid");
        }

        /// <inheritdoc />
        protected override void Down(MigrationBuilder migrationBuilder)
        {
            // Dropping a table takes its rows and indexes with it, so the indexes need no separate
            // step. With no foreign keys between the tables, the order of the drops is free.
            migrationBuilder.DropTable(
                name: "anchor_applications");

            migrationBuilder.DropTable(
                name: "auth_tokens");

            migrationBuilder.DropTable(
                name: "blocks");

            migrationBuilder.DropTable(
                name: "follows");

            migrationBuilder.DropTable(
                name: "users");
        }
    }
}
