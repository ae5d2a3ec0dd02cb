using System.Text.Json;
using Server.Data;
using Server.Infrastructure;

namespace Server.Accounts;

/// <summary>
/// A guest sign-in of a device nobody has, run once at start inside a transaction that is rolled back: the
/// first real sign-in then finds its queries and inserts compiled, and the database keeps nothing.
/// </summary>
internal static class LoginWarmUp
{
    public static async Task RunAsync(IServiceProvider services, CancellationToken ct)
    {
        await using var scope = services.CreateAsyncScope();
        var db = scope.ServiceProvider.GetRequiredService<AppDbContext>();
        var logins = scope.ServiceProvider.GetRequiredService<LoginService>();
        using var body = JsonDocument.Parse(JsonSerializer.Serialize(new { udid = "warm-up-" + Guid.NewGuid().ToString("N"), profile = new { gender = 1 } }));
        await using var transaction = await db.Database.BeginTransactionAsync(ct);
        await logins.LoginAsync(db, new RequestBody(body.RootElement), ct);
        await transaction.RollbackAsync(ct);
    }
}
