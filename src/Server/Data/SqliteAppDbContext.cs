using Microsoft.EntityFrameworkCore;

namespace Server.Data;

/// <summary>The context on SQLite; its migrations live in Data/Migrations/Sqlite.</summary>
public sealed class SqliteAppDbContext(DbContextOptions<SqliteAppDbContext> options) : AppDbContext(options);
