using Microsoft.EntityFrameworkCore;

namespace Server.Data;

/// <summary>The context on PostgreSQL; its migrations live in Data/Migrations/Postgres.</summary>
internal sealed class PostgresAppDbContext(DbContextOptions<PostgresAppDbContext> options) : AppDbContext(options);
