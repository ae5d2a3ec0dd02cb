/*
 * Signs in a given number of new guests over HTTP, at most 32 at a time, and returns their ids and
 * tokens.
 */
using System.Net.Http.Json;
using System.Text.Json;

namespace Cluster.Bench;

/// <summary>Signs in guests through the real API.</summary>
public static class BenchUsers
{
    public static async Task<List<(long Id, string Token)>> SignInAsync(HttpClient http, string apiBase, int count)
    {
        // Each parallel call writes only its own slot, so no lock is needed and the result follows
        // index order, whichever sign-in finishes first.
        var users = new (long, string)[count];
        await Parallel.ForAsync(0, count, new ParallelOptions { MaxDegreeOfParallelism = 32 }, async (i, ct) =>
        {
            var answer = await http.PostAsJsonAsync(apiBase + "login", new
            {
                app_id = "0123456789abcdef0123456789abcdef",
                udid = $"bench-{i}-{Guid.NewGuid():N}",
                profile = new { gender = 1 },
            }, ct);
            using var doc = JsonDocument.Parse(await answer.Content.ReadAsStringAsync(ct));
            var data = doc.RootElement.GetProperty("data");
            users[i] = (data.GetProperty("id").GetInt64(), data.GetProperty("api_token").GetString()!);
        });
        return users.ToList();
    }
}
