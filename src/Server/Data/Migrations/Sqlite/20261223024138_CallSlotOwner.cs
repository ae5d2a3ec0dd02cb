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

            migrationBuilder.AddForeignKey(
                name: "FK_call_slots_calls_CallId",
                table: "call_slots",
                column: "CallId",
                principalTable: "calls",
                principalColumn: "Id",
                onDelete: ReferentialAction.Cascade);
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
