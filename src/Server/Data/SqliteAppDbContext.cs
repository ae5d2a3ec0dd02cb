using Microsoft.EntityFrameworkCore;

namespace Server.Data;

/// <summary>The context on SQLite; its migrations live in Data/Migrations/Sqlite.</summary>
internal sealed class SqliteAppDbContext(DbContextOptions<SqliteAppDbContext> options) : AppDbContext(options);
