/*
 * Runs account, relation and upload flows over HTTP and then looks at what they left behind. API
 * answers show what a client gets back, while WithDbAsync reads the rows for things the API does
 * not reveal, such as hashes and row counts. The abstract class holds the tests, and the sealed
 * classes at the end supply the SQLite and PostgreSQL servers.
 */
using Microsoft.EntityFrameworkCore;
using Server.Tests.Fixtures;

namespace Server.Tests;

/// <summary>The same storage paths on both providers: accounts, profile changes, relations, tokens.</summary>
public abstract class StorageTests<TFixture>(TFixture server) where TFixture : ServerFixture
{
    [Fact]
    public async Task AccountsProfilesAndRelationsRoundTripThroughTheDatabase()
    {
        var a = await server.SignInGuestAsync();
        var b = await server.SignInGuestAsync();
        Assert.Equal(0, (await a.Api.PostAsync("user", new { nickname = "Alice", gender = 2, age = "23", location = new { country = "Canada" }, mood = "hi" })).Code);
        // The address is sent in mixed case and comes back in lower case, the form also used for
        // the login below.
        Assert.Equal(0, (await a.Api.PostAsync("user", new { email = "Alice@Example.com", new_password = new string('a', 32) })).Code);
        Assert.Equal(0, (await a.Api.PostAsync("user/follow", new { user_id = b.Id })).Code);
        // The id is sent as text here and as a number above; both forms must be accepted.
        Assert.Equal(0, (await b.Api.PostAsync("user/follow", new { user_id = a.Id.ToString() })).Code);

        var own = await a.Api.GetAsync("user");
        Assert.Equal("alice@example.com", own["email"].GetString());
        Assert.Equal(23, own["profile"].GetProperty("age").GetInt32());
        Assert.Equal("Canada", own["profile"].GetProperty("location").GetProperty("country").GetString());

        var counts = await a.Api.GetAsync("user/follow/count");
        // Each follows the other, so b counts as follower, as followed and, because it is mutual,
        // as friend.
        Assert.Equal((1, 1, 1), (counts["friend"].GetInt32(), counts["follower"].GetInt32(), counts["following"].GetInt32()));

        var login = await server.Anonymous().PostAsync("login", new { app_id = ServerFixture.AppId, udid = "other", email = "alice@example.com", password = new string('a', 32) });
        Assert.Equal(0, login.Code);
        Assert.Equal(a.Id, login["id"].GetInt64());

        var stored = await server.WithDbAsync(db => db.Users.AsNoTracking().SingleAsync(u => u.Id == a.Id));
        // The password as sent must not appear anywhere in the stored hash.
        Assert.DoesNotContain(new string('a', 32), stored.PasswordHash);
        var tokens = await server.WithDbAsync(db => db.AuthTokens.AsNoTracking().Where(t => t.UserId == a.Id).Select(t => t.Hash).ToListAsync());
        // The table holds a hash, so the token the client uses must not be found in it. The two
        // rows come from the guest sign-in and the email login, which shows that a new login
        // leaves the earlier token in place.
        Assert.DoesNotContain(a.Token, tokens);
        Assert.Equal(2, tokens.Count);
    }

    [Fact]
    public async Task BlocksUploadsAndApplicationsAreStoredWhole()
    {
        var a = await server.SignInGuestAsync();
        var b = await server.SignInGuestAsync();
        // Both follow each other first, so the block has a row to remove in each direction.
        await a.Api.PostAsync("user/follow", new { user_id = b.Id });
        await b.Api.PostAsync("user/follow", new { user_id = a.Id });
        Assert.Equal(0, (await a.Api.PostAsync("user/block", new { user_id = b.Id })).Code);
        // Blocking again succeeds without adding a row: the count below stays at 1.
        Assert.Equal(0, (await a.Api.PostAsync("user/block", new { user_id = b.Id })).Code);
        Assert.Equal(0, await server.WithDbAsync(db => db.Follows.CountAsync(f => f.FollowerId == a.Id || f.FollowerId == b.Id)));
        Assert.Equal(1, await server.WithDbAsync(db => db.Blocks.CountAsync(x => x.BlockerId == a.Id)));

        var url = (await a.Api.PostContentAsync("upload", TestImages.Form(TestImages.Png())))["url"].GetString();
        Assert.Equal(0, (await a.Api.PostAsync("anchor/apply", new { email = "a@example.com", photos = new[] { url } })).Code);
        var apply = await a.Api.GetAsync("anchor/apply");
        Assert.Equal((1, url), (apply["status"].GetInt32(), apply["photos"][0].GetString()));
        // The same picture sent twice stays two entries, so the list is stored as given and not
        // reduced to distinct URLs.
        Assert.Equal(0, (await a.Api.PostAsync("user", new { photos = new[] { url, url }, cover = url })).Code);
        Assert.Equal(2, (await a.Api.GetAsync("user/photos"))["photos"].GetArrayLength());
    }
}

/// <summary>
/// Names the fixture for the runner, which cannot instantiate the abstract base, and so ties the
/// inherited tests to one database.
/// </summary>
public sealed class SqliteStorageTests(ServerFixture server) : StorageTests<ServerFixture>(server), IClassFixture<ServerFixture>;

public sealed class PostgresStorageTests(PostgresServerFixture server) : StorageTests<PostgresServerFixture>(server), IClassFixture<PostgresServerFixture>;
