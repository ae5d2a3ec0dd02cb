using System.Security.Cryptography;
using Microsoft.EntityFrameworkCore;
using Server.Data;
using Server.Infrastructure;

namespace Server.Users;

/// <summary>Creates users under fresh random 7-digit ids.</summary>
internal static class UserFactory
{
    public const long MinId = 1_000_000;
    public const long MaxId = 9_999_999;

    /// <summary>Adds and saves a new user; retries another id when a concurrent insert took the drawn one.</summary>
    public static async Task<User> CreateAsync(AppDbContext db, Action<User> fill, CancellationToken ct)
    {
        for (var attempt = 0; ; attempt++)
        {
            var id = RandomNumberGenerator.GetInt32((int)MinId, (int)MaxId + 1);
            if (await db.Users.AnyAsync(u => u.Id == id, ct)) continue;
            var user = new User { Id = id, CreatedAt = UnixTime.Now(), Nickname = "User" + id };
            fill(user);
            db.Users.Add(user);
            try
            {
                await db.SaveChangesAsync(ct);
                return user;
            }
            catch (DbUpdateException) when (attempt < 5)
            {
                db.Entry(user).State = EntityState.Detached;
                if (user.Email is not null && await db.Users.AnyAsync(u => u.Email == user.Email, ct)) throw;
            }
        }
    }
}
