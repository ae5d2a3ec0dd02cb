/*
 * Checks what the HTTP API answers before a caller has signed in, and which endpoints refuse a
 * caller without a valid token. Each class gets its own server node through ServerFixture, shared
 * by the tests of that class. The tests sign nobody in: they send requests from anonymous clients
 * or clients with made-up tokens and compare the code in the answer.
 */
using Server.Tests.Fixtures;

namespace Server.Tests;

public sealed class GateTests(ServerFixture server) : IClassFixture<ServerFixture>
{
    [Fact]
    public async Task InitAnswersApiOriginAndPushUrlWithoutAToken()
    {
        var answer = await server.Anonymous().PostAsync("init", new { app_id = ServerFixture.AppId, version = "1.4.6", device = new { udid = "x" } });
        Assert.Equal(0, answer.Code);
        var region = answer["region"][0];
        Assert.Equal(server.Host.Addresses.ApiOrigin, region.GetProperty("api").GetString());
        // The anchored pattern allows a plain ws address on loopback with an explicit port and
        // nothing after it, not even a slash.
        Assert.Matches("^ws://127\\.0\\.0\\.1:\\d+$", region.GetProperty("im").GetString()!);
        // The fixture's options set no latest version, and the answer is then expected to leave
        // the property out rather than send null.
        Assert.False(answer.Data.TryGetProperty("last", out _));
    }

    [Theory]
    [InlineData("")]
    [InlineData("ffffffffffffffffffffffffffffffff")]
    public async Task InitRefusesUnknownAppIds(string appId)
    {
        var answer = await server.Anonymous().PostAsync("init", new { app_id = appId, version = "1.4.6" });
        Assert.Equal(403, answer.Code);
    }

    [Fact]
    public async Task UnknownPathsAndMissingTokensAreCodesInsideHttp200()
    {
        Assert.Equal(404, (await server.Anonymous().GetAsync("no/such/thing")).Code);
        Assert.Equal(401, (await server.Anonymous().GetAsync("user")).Code);
        // A token that is present but unknown has to give the same 401 as a missing one.
        Assert.Equal(401, (await server.Anonymous().WithToken("not-a-real-token-at-all-000000").GetAsync("user")).Code);
    }
}

public sealed class TokenCheckTests(ServerFixture server) : IClassFixture<ServerFixture>
{
    [Theory]
    [InlineData("GET", "user")]
    [InlineData("POST", "user")]
    [InlineData("GET", "user/detail?user_id=1000000")]
    [InlineData("GET", "user/list")]
    [InlineData("GET", "anchor/list")]
    [InlineData("GET", "user/match")]
    [InlineData("GET", "user/follow/count")]
    [InlineData("GET", "user/photos")]
    [InlineData("GET", "user/black/list")]
    [InlineData("GET", "user/friends")]
    [InlineData("GET", "user/followers")]
    [InlineData("GET", "user/followings")]
    [InlineData("POST", "user/follow")]
    [InlineData("POST", "user/unfollow")]
    [InlineData("POST", "user/block")]
    [InlineData("POST", "user/online")]
    [InlineData("POST", "user/offline")]
    [InlineData("GET", "anchor/apply")]
    [InlineData("POST", "anchor/apply")]
    [InlineData("POST", "upload")]
    [InlineData("POST", "pusher/bind")]
    [InlineData("POST", "logout")]
    public async Task EveryEndpointButTheGateAndLoginNeedsAValidToken(string method, string path)
    {
        foreach (var client in new[] { server.Anonymous(), server.Anonymous().WithToken("forged-token-forged-token-forged-token-00") })
        {
            // Every POST path gets this same body, even upload, which takes a multipart form.
            // Expecting 401 regardless means the token has to be checked before the body is
            // judged; a signed-in user posting an incomplete anchor/apply gets 400 instead.
            var answer = method == "GET" ? await client.GetAsync(path) : await client.PostAsync(path, """{"user_id":1000000}""");
            Assert.Equal(401, answer.Code);
        }
    }
}
