/*
 * Builds the starting SQLite schema: users, their login tokens, anchor applications, and the block
 * and follow relations between users. Up creates the tables and then the indexes on them; Down
 * drops the tables, which discards their data. The other tables point to users by id without
 * foreign keys, so removing a user row cascades nowhere and related rows must be cleaned up by
 * code. SQLite has few storage types, so booleans and times are kept as INTEGER and lists or text
 * as TEXT.
 */
using Microsoft.EntityFrameworkCore.Migrations;

#nullable disable

namespace Server.Data.Migrations.Sqlite
{
    /// <inheritdoc />
    public partial class Initial : Migration
    {
        /// <inheritdoc />
        protected override void Up(MigrationBuilder migrationBuilder)
        {
            // Autoincrement makes SQLite never reuse an Id, even after the highest row is deleted:
            // if 12 was the last one and is removed, the next is 13. The maxLength values here and
            // below do not reach the database, because the column type is plain TEXT; a longer
            // string is stored whole, so length must be checked before saving.
            migrationBuilder.CreateTable(
                name: "anchor_applications",
                columns: table => new
                {
                    Id = table.Column<long>(type: "INTEGER", nullable: false)
                        .Annotation("Sqlite:Autoincrement", true),
                    UserId = table.Column<long>(type: "INTEGER", nullable: false),
                    Email = table.Column<string>(type: "TEXT", maxLength: 254, nullable: false),
                    Photos = table.Column<string>(type: "TEXT", maxLength: 1024, nullable: false),
                    Status = table.Column<int>(type: "INTEGER", nullable: false),
                    CreatedAt = table.Column<long>(type: "INTEGER", nullable: false),
                    DecidedAt = table.Column<long>(type: "INTEGER", nullable: true)
                },
                constraints: table =>
                {
                    table.PrimaryKey("PK_anchor_applications", x => x.Id);
                });

            // Keeps expiry and revocation apart: ExpiresAt is fixed for all tokens, while
            // RevokedAt stays null until set. The schema applies neither, so a lookup by Hash must
            // test both before accepting a row.
            migrationBuilder.CreateTable(
                name: "auth_tokens",
                columns: table => new
                {
                    Id = table.Column<long>(type: "INTEGER", nullable: false)
                        .Annotation("Sqlite:Autoincrement", true),
                    Hash = table.Column<string>(type: "TEXT", maxLength: 64, nullable: false),
                    UserId = table.Column<long>(type: "INTEGER", nullable: false),
                    CreatedAt = table.Column<long>(type: "INTEGER", nullable: false),
                    ExpiresAt = table.Column<long>(type: "INTEGER", nullable: false),
                    RevokedAt = table.Column<long>(type: "INTEGER", nullable: true)
                },
                constraints: table =>
                {
                    table.PrimaryKey("PK_auth_tokens", x => x.Id);
                });

            migrationBuilder.CreateTable(
                name: "blocks",
                columns: table => new
                {
                    BlockerId = table.Column<long>(type: "INTEGER", nullable: false),
                    BlockedId = table.Column<long>(type: "INTEGER", nullable: false),
                    CreatedAt = table.Column<long>(type: "INTEGER", nullable: false)
                },
                constraints: table =>
                {
                    // The pair is directional: user 3 blocking user 9 is a different row from 9
                    // blocking 3, and both can exist. Repeating the same block violates the key.
                    table.PrimaryKey("PK_blocks", x => new { x.BlockerId, x.BlockedId });
                });

            migrationBuilder.CreateTable(
                name: "follows",
                columns: table => new
                {
                    FollowerId = table.Column<long>(type: "INTEGER", nullable: false),
                    FolloweeId = table.Column<long>(type: "INTEGER", nullable: false),
                    CreatedAt = table.Column<long>(type: "INTEGER", nullable: false)
                },
                constraints: table =>
                {
                    // Following twice is refused by the key, and a mutual follow takes two rows.
                    // The leading column lists whom a user follows.
                    table.PrimaryKey("PK_follows", x => new { x.FollowerId, x.FolloweeId });
                });

            // Id carries no autoincrement annotation, so the application is expected to choose it.
            // SQLite still treats a lone INTEGER primary key as the row id and would assign a
            // number if an insert left it out. Udid, Email and PasswordHash are all nullable, so a
            // user can exist without any of them.
            migrationBuilder.CreateTable(
                name: "users",
                columns: table => new
                {
                    Id = table.Column<long>(type: "INTEGER", nullable: false),
                    Role = table.Column<int>(type: "INTEGER", nullable: false),
                    Udid = table.Column<string>(type: "TEXT", maxLength: 128, nullable: true),
                    Email = table.Column<string>(type: "TEXT", maxLength: 254, nullable: true),
                    PasswordHash = table.Column<string>(type: "TEXT", maxLength: 256, nullable: true),
                    Nickname = table.Column<string>(type: "TEXT", maxLength: 64, nullable: false),
                    Mood = table.Column<string>(type: "TEXT", maxLength: 512, nullable: false),
                    Gender = table.Column<int>(type: "INTEGER", nullable: false),
                    Age = table.Column<int>(type: "INTEGER", nullable: false),
                    Head = table.Column<string>(type: "TEXT", maxLength: 64, nullable: false),
                    Cover = table.Column<string>(type: "TEXT", maxLength: 64, nullable: false),
                    Photos = table.Column<string>(type: "TEXT", maxLength: 1024, nullable: false),
                    Country = table.Column<string>(type: "TEXT", maxLength: 64, nullable: false),
                    ShowLocation = table.Column<bool>(type: "INTEGER", nullable: false),
                    Balance = table.Column<long>(type: "INTEGER", nullable: false),
                    IsOnline = table.Column<bool>(type: "INTEGER", nullable: false),
                    IsBusy = table.Column<bool>(type: "INTEGER", nullable: false),
                    IsHot = table.Column<bool>(type: "INTEGER", nullable: false),
                    IsDemo = table.Column<bool>(type: "INTEGER", nullable: false),
                    AnchorPrice = table.Column<int>(type: "INTEGER", nullable: false),
                    CreatedAt = table.Column<long>(type: "INTEGER", nullable: false),
                    DeletedAt = table.Column<long>(type: "INTEGER", nullable: true),
                    PushSubscriptionId = table.Column<string>(type: "TEXT", maxLength: 256, nullable: true),
                    PushToken = table.Column<string>(type: "TEXT", maxLength: 512, nullable: true)
                },
                constraints: table =>
                {
                    table.PrimaryKey("PK_users", x => x.Id);
                });

            // Gets a user's applications in time order, for example the latest one. It is not
            // unique, so a user may apply more than once.
            migrationBuilder.CreateIndex(
                name: "IX_anchor_applications_UserId_CreatedAt",
                table: "anchor_applications",
                columns: new[] { "UserId", "CreatedAt" });

            // Lets a token be found by its hash in one index search and ensures that a hash leads
            // to no more than one row.
            migrationBuilder.CreateIndex(
                name: "IX_auth_tokens_Hash",
                table: "auth_tokens",
                column: "Hash",
                unique: true);

            // Reaches all tokens of one user, as needed to revoke them together.
            migrationBuilder.CreateIndex(
                name: "IX_auth_tokens_UserId",
                table: "auth_tokens",
                column: "UserId");

            // Serves the reverse question, who has blocked this user, which the primary key cannot
            // answer quickly because it starts with BlockerId.
            migrationBuilder.CreateIndex(
                name: "IX_blocks_BlockedId",
                table: "blocks",
                column: "BlockedId");

            // Lists or counts a user's followers, the opposite direction to the primary key.
            migrationBuilder.CreateIndex(
                name: "IX_follows_FolloweeId",
                table: "follows",
                column: "FolloweeId");

            // SQLite counts nulls as distinct, so any number of users may have no email.
            // Comparison is case-sensitive by default, making "A@b" and "a@b" two values, so
            // casing must be settled before saving. Rows with DeletedAt set are included and keep
            // their address taken.
            migrationBuilder.CreateIndex(
                name: "IX_users_Email",
                table: "users",
                column: "Email",
                unique: true);

            // Narrows by role first and then by online state, which fits listing the online users
            // of one role; a filter on IsOnline alone is poorly served.
            migrationBuilder.CreateIndex(
                name: "IX_users_Role_IsOnline",
                table: "users",
                columns: new[] { "Role", "IsOnline" });

            // Not unique, unlike Email, so several users can share a Udid and a lookup must cope
            // with more than one match.
            migrationBuilder.CreateIndex(
                name: "IX_users_Udid",
                table: "users",
                column: "Udid");
        }

        /// <inheritdoc />
        protected override void Down(MigrationBuilder migrationBuilder)
        {
            // The indexes go with their tables, and the order is free because no foreign keys link
            // them.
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
