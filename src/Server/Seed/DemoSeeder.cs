/*
 * Fills an empty database with demo users and their pictures. SeedAsync first builds all users and
 * a list of pictures to paint, then paints and stores the pictures in parallel, and finally
 * attaches the stored names to the users and saves them together. Users and pictures are linked by
 * position in the user list, so its order must not change in between.
 */
using System.Diagnostics;
using System.Security.Cryptography;
using Microsoft.EntityFrameworkCore;
using Server.Data;
using Server.Hosting;
using Server.Infrastructure;
using Server.Media;
using Server.Users;

namespace Server.Seed;

/// <summary>On the first start of an empty database: demo hosts and users with generated pictures, so every list has content.</summary>
internal sealed class DemoSeeder(ServerOptions options, MediaStore store, ILogger<DemoSeeder> logger)
{
    /// <summary>
    /// Owner is an index into the user list, not a user id. Slot 0 is the head picture; the other
    /// slots become photos.
    /// </summary>
    private sealed record Picture(int Owner, int Slot, string Name, int Seed, int Width, int Height);

    public async Task SeedAsync(AppDbContext db, CancellationToken ct)
    {
        // A single existing user is enough to skip seeding, so later starts add nothing.
        if (!options.SeedDemoData || await db.Users.AnyAsync(ct)) return;
        var clock = Stopwatch.StartNew();
        var now = UnixTime.Now();
        var ids = new HashSet<long>();
        // The set swallows duplicate draws, so the loop runs until there are 40 distinct ids, one
        // per name. The upper bound of GetInt32 is exclusive, hence the + 1.
        while (ids.Count < DemoCatalogue.HostNames.Length + DemoCatalogue.UserNames.Length)
            ids.Add(RandomNumberGenerator.GetInt32((int)UserFactory.MinId, (int)UserFactory.MaxId + 1));
        var idList = ids.ToList();

        var users = new List<User>();
        var pictures = new List<Picture>();
        for (var i = 0; i < DemoCatalogue.HostNames.Length; i++)
        {
            var name = DemoCatalogue.HostNames[i];
            // Everything but the id and the current time follows from the index, which spreads the
            // variants evenly. Host 4, for example, is 24 years old, costs 80, is hot but offline,
            // and joined 58 days ago.
            users.Add(new User
            {
                Id = idList[i],
                Role = UserRoles.Anchor,
                Nickname = name.Split(' ')[0],
                Gender = 2,
                Age = 20 + i % 12,
                Country = DemoCatalogue.Countries[i % DemoCatalogue.Countries.Length],
                Mood = DemoCatalogue.Moods[i % DemoCatalogue.Moods.Length],
                AnchorPrice = 40 + (i % 9) * 10,
                IsOnline = i % 5 != 4,
                IsHot = i % 4 == 0,
                IsDemo = true,
                // A few joined this week (shown as new); the rest long ago.
                CreatedAt = i % 6 == 1 ? now - 86_400 * (1 + i % 5) : now - 86_400 * (30 + i * 7),
            });
            // The seed offsets 0, 3 and 5 start the host's three gradients from different palette
            // colours.
            pictures.Add(new Picture(i, 0, name, i, 256, 256));
            pictures.Add(new Picture(i, 1, name, i + 3, 512, 512));
            pictures.Add(new Picture(i, 2, name, i + 5, 512, 512));
        }
        for (var j = 0; j < DemoCatalogue.UserNames.Length; j++)
        {
            var name = DemoCatalogue.UserNames[j];
            // Normal users follow the hosts in both the id list and the user list, so the first
            // one has index 24.
            var index = DemoCatalogue.HostNames.Length + j;
            users.Add(new User
            {
                Id = idList[index],
                Role = UserRoles.Normal,
                Nickname = name.Split(' ')[0],
                Gender = 1,
                Age = 22 + j % 15,
                Country = DemoCatalogue.Countries[(j + 3) % DemoCatalogue.Countries.Length],
                Mood = DemoCatalogue.Moods[(j + 5) % DemoCatalogue.Moods.Length],
                IsOnline = j % 3 != 2,
                IsDemo = true,
                CreatedAt = now - 86_400 * (10 + j * 5),
            });
            pictures.Add(new Picture(index, 0, name, index, 256, 256));
        }

        // Painting and encoding dominate the seed time; they run in parallel.
        var stored = new (int Owner, int Slot, string Name)[pictures.Count];
        // Each run writes only its own element of the array, so no lock is needed; the user
        // objects are left alone until all runs are done.
        await Parallel.ForAsync(0, pictures.Count, ct, async (k, token) =>
        {
            var p = pictures[k];
            var name = await store.SaveAsync(AvatarPainter.Paint(p.Name, p.Seed, p.Width, p.Height), "png", token);
            stored[k] = (p.Owner, p.Slot, name);
        });
        foreach (var (owner, slot, name) in stored)
        {
            var user = users[owner];
            if (slot == 0) user.Head = name;
            else user.Photos.Add(name);
        }
        foreach (var host in users.Where(u => u.Role == UserRoles.Anchor))
        {
            // Sorting by stored name makes the cover the lowest name, whatever slot it came from.
            // Each host has two photos, so the first exists.
            host.Photos.Sort(StringComparer.Ordinal);
            host.Cover = host.Photos[0];
        }

        db.Users.AddRange(users);
        // The users are written only here, so a failure or cancellation before this leaves the
        // table empty and the next start seeds again.
        await db.SaveChangesAsync(ct);
        logger.LogInformation("Seeded {Count} demo users in {Ms} ms", users.Count, (int)clock.Elapsed.TotalMilliseconds);
    }
}
