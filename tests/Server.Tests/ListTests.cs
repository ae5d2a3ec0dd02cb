/*
 * Exercises user listings and relations over the HTTP API: host and user lists with paging and
 * filters, user detail, follows, blocks and matching. Each test signs in its own guests, sends
 * requests through their clients and reads the JSON answer, where Code 0 means success and other
 * values are the error. The class shares a single server and database through the fixture, so
 * tests assert on users they created or on properties that hold whichever rows come back. Where an
 * answer can't prove what was stored, the test reads the database through WithDbAsync.
 */
using System.Text.Json;
using Microsoft.EntityFrameworkCore;
using Server.Tests.Fixtures;
using Server.Users;

namespace Server.Tests;

public sealed class ListTests(ServerFixture server) : IClassFixture<ServerFixture>
{
    /// <summary>
    /// Keeps the order of the answer, so a comparison that doesn't care about order has to sort
    /// both sides. An element without a numeric id throws and so fails the test.
    /// </summary>
    private static long[] Ids(ApiAnswer answer, string key) => answer[key].EnumerateArray().Select(u => u.GetProperty("id").GetInt64()).ToArray();

    [Fact]
    public async Task SeededHostListPagesWithFiltersAndCardKeys()
    {
        var viewer = await server.SignInGuestAsync();
        var page1 = await viewer.Api.GetAsync("anchor/list?per_page=10&page=1");
        var page2 = await viewer.Api.GetAsync("anchor/list?per_page=10&page=2");
        Assert.Equal(10, Ids(page1, "anchors").Length);
        // No shared id means page 2 starts after the ten rows of page 1 and doesn't repeat any of
        // them.
        Assert.Empty(Ids(page1, "anchors").Intersect(Ids(page2, "anchors")));

        var card = page1["anchors"][0];
        // The flags must be JSON booleans; 0, 1 or null would fail. The key is passed as the
        // message so that a failure names the flag.
        foreach (var key in new[] { "is_online", "is_busy", "is_hot", "is_new", "is_following" })
            Assert.True(card.GetProperty(key).ValueKind is JsonValueKind.True or JsonValueKind.False, key);
        // Role 2 marks a host; the same number must be absent from user/list further down.
        Assert.Equal(2, card.GetProperty("role").GetInt32());
        Assert.Equal(JsonValueKind.Number, card.GetProperty("anchor").GetProperty("price").ValueKind);
        // The picture address is absolute and starts with the origin this server runs on, so the
        // prefix is read from the host and not written out.
        Assert.StartsWith(server.Host.Addresses.ApiOrigin + "/media/", card.GetProperty("profile").GetProperty("head").GetString());
        // Private fields must be missing altogether: TryGetProperty also returns true for a
        // property that is null.
        Assert.False(card.TryGetProperty("email", out _));
        Assert.False(card.TryGetProperty("balance", out _));

        var online = await viewer.Api.GetAsync("anchor/list?per_page=50&page=1&filter[quick]=online");
        Assert.All(online["anchors"].EnumerateArray(), u => Assert.True(u.GetProperty("is_online").GetBoolean()));
        var hot = await viewer.Api.GetAsync("anchor/list?per_page=50&page=1&filter[quick]=hot");
        Assert.All(hot["anchors"].EnumerateArray(), u => Assert.True(u.GetProperty("is_hot").GetBoolean()));
        // Assert.All passes on an empty list, so this proves the hot filter returned something to
        // check.
        Assert.NotEmpty(hot["anchors"].EnumerateArray());

        // Index 3 is within range because page 1 was shown to hold ten ids. The guest is new and
        // follows nobody yet, so the following filter must return exactly this host.
        var followed = Ids(page1, "anchors")[3];
        Assert.Equal(0, (await viewer.Api.PostAsync("user/follow", new { user_id = followed })).Code);
        var following = await viewer.Api.GetAsync("anchor/list?per_page=10&page=1&filter[quick]=following");
        Assert.Equal([followed], Ids(following, "anchors"));
        Assert.True(following["anchors"][0].GetProperty("is_following").GetBoolean());

        var users = await viewer.Api.GetAsync("user/list?per_page=40");
        Assert.All(users["users"].EnumerateArray(), u => Assert.NotEqual(2, u.GetProperty("role").GetInt32()));
        Assert.DoesNotContain(viewer.Id, Ids(users, "users"));
        // Leaving out per_page is allowed here, whereas an unreadable value is an error in the
        // next test.
        Assert.Equal(0, (await viewer.Api.GetAsync("user/list")).Code);
    }

    /// <summary>
    /// Covers numbers that don't parse, a fraction where a whole number is needed, an unknown
    /// filter name and a required user_id left out. The path is sent as it stands, query included.
    /// </summary>
    [Theory]
    [InlineData("anchor/list?per_page=abc")]
    [InlineData("anchor/list?page=1.5")]
    [InlineData("anchor/list?filter[quick]=everything")]
    [InlineData("user/detail?user_id=abc")]
    [InlineData("user/detail")]
    [InlineData("user/friends?per_page=x")]
    public async Task BadQueriesGet400(string path)
    {
        var viewer = await server.SignInGuestAsync();
        Assert.Equal(400, (await viewer.Api.GetAsync(path)).Code);
    }

    [Fact]
    public async Task DetailShowsPublicDataOnlyAnd404ForUnknownIds()
    {
        var a = await server.SignInGuestAsync();
        var b = await server.SignInGuestAsync();
        // Gives b an address that could leak. The slice keeps "pv" and the first ten hex digits of
        // the GUID, twelve characters in all, so repeated runs don't collide in practice.
        await b.Api.PostAsync("user", new { email = $"pv{Guid.NewGuid():N}"[..12] + "@example.com", new_password = new string('e', 32) });
        var detail = await a.Api.GetAsync($"user/detail?user_id={b.Id}");
        Assert.Equal(b.Id, detail["id"].GetInt64());
        // Searching the raw text finds the address under any property name and at any depth.
        Assert.DoesNotContain("@example.com", detail.Raw);
        Assert.False(detail.Data.TryGetProperty("balance", out _));
        Assert.Equal(404, (await a.Api.GetAsync("user/detail?user_id=1000000")).Code);
    }

    [Fact]
    public async Task RelationsListsCountsBlockAndBlackList()
    {
        var me = await server.SignInGuestAsync();
        var friend = await server.SignInGuestAsync();
        var fan = await server.SignInGuestAsync();
        var pest = await server.SignInGuestAsync();
        // Me and friend follow each other, which makes them friends; fan and pest follow one way.
        // That gives me three followers, one following and one friend.
        await me.Api.PostAsync("user/follow", new { user_id = friend.Id });
        await friend.Api.PostAsync("user/follow", new { user_id = me.Id });
        await fan.Api.PostAsync("user/follow", new { user_id = me.Id });
        await pest.Api.PostAsync("user/follow", new { user_id = me.Id });
        await me.Api.PostAsync("user/follow", new { user_id = me.Id }); // refused below

        Assert.Equal([friend.Id], Ids(await me.Api.GetAsync("user/friends?per_page=8&page=1"), "friends"));
        Assert.Equal(new[] { friend.Id, fan.Id, pest.Id }.Order(), Ids(await me.Api.GetAsync("user/followers?per_page=8&page=1"), "followers").Order());
        // Holding friend alone also shows that the attempt to follow myself stored nothing.
        Assert.Equal([friend.Id], Ids(await me.Api.GetAsync("user/followings?per_page=8&page=1"), "followings"));
        Assert.Empty(Ids(await me.Api.GetAsync("user/followings?per_page=8&page=2"), "followings"));

        // A block removes the follow pest already had, refuses a new one with 403 and hides me
        // from pest's user list.
        Assert.Equal(0, (await me.Api.PostAsync("user/block", new { user_id = pest.Id })).Code);
        Assert.Equal([pest.Id], Ids(await me.Api.GetAsync("user/black/list?per_page=15&page=1"), "blacks"));
        Assert.DoesNotContain(pest.Id, Ids(await me.Api.GetAsync("user/followers?per_page=8&page=1"), "followers"));
        Assert.Equal(403, (await pest.Api.PostAsync("user/follow", new { user_id = me.Id })).Code);
        Assert.DoesNotContain(me.Id, Ids(await pest.Api.GetAsync("user/list?per_page=50"), "users"));
        var counts = await me.Api.GetAsync("user/follow/count");
        // The three followers less the blocked pest leave 2; friend and following stay at 1.
        Assert.Equal((1, 2, 1), (counts["friend"].GetInt32(), counts["follower"].GetInt32(), counts["following"].GetInt32()));

        // The id is sent as a string here and accepted like a number. Ending one direction is
        // enough to end the friendship, although friend still follows me.
        Assert.Equal(0, (await me.Api.PostAsync("user/unfollow", new { user_id = friend.Id.ToString() })).Code);
        Assert.Empty(Ids(await me.Api.GetAsync("user/friends?per_page=15&page=1"), "friends"));
        // Someone else's black list is not reachable: the list is always the caller's own.
        Assert.Empty(Ids(await pest.Api.GetAsync("user/black/list?per_page=15&page=1"), "blacks"));
    }

    /// <summary>
    /// Bodies are written as JSON text so that a row can hold what an object can't express, such as
    /// the cut-off last one. A well-formed id that no user has gives 404, the rest 400.
    /// </summary>
    [Theory]
    [InlineData("user/follow", """{"user_id":"abc"}""", 400)]
    [InlineData("user/follow", """{}""", 400)]
    [InlineData("user/follow", """{"user_id":1000000}""", 404)]
    [InlineData("user/block", """{"user_id":0}""", 400)]
    [InlineData("user/unfollow", """{"user_id":[1]}""", 400)]
    [InlineData("user/block", """{"user_id":""", 400)]
    public async Task Bad_relation_bodies_store_nothing(string path, string body, int code)
    {
        var me = await server.SignInGuestAsync();
        Assert.Equal(code, (await me.Api.PostAsync(path, body)).Code);
        // Counting by the new guest's id keeps rows from other tests on the shared database out of
        // the result.
        Assert.Equal(0, await server.WithDbAsync(db => db.Follows.CountAsync(f => f.FollowerId == me.Id)));
        Assert.Equal(0, await server.WithDbAsync(db => db.Blocks.CountAsync(f => f.BlockerId == me.Id)));
    }

    [Fact]
    public async Task MatchFindsAnOnlineOrdinaryUser()
    {
        var host = await server.SignInGuestAsync();
        var answer = await host.Api.GetAsync("user/match");
        Assert.Equal(0, answer.Code);
        var id = answer["id"].GetInt64();
        // The test takes the id from the answer and checks the stored row; SingleAsync throws if
        // no such user exists.
        var matched = await server.WithDbAsync(db => db.Users.AsNoTracking().SingleAsync(u => u.Id == id));
        Assert.True(matched.IsOnline);
        Assert.NotEqual(UserRoles.Anchor, matched.Role);
    }
}
