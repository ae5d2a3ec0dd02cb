using Server.Tests.Fixtures;

namespace Server.Tests;

public sealed class GateTests(ServerFixture server) : IClassFixture<ServerFixture>
{
    [Fact]
    public async Task Init_answers_api_origin_and_push_url_without_a_token()
    {
        var answer = await server.Anonymous().PostAsync("init", new { app_id = ServerFixture.AppId, version = "1.4.6", device = new { udid = "x" } });
        Assert.Equal(0, answer.Code);
        var region = answer["region"][0];
        Assert.Equal(server.Host.Addresses.ApiOrigin, region.GetProperty("api").GetString());
        Assert.Matches("^ws://127\\.0\\.0\\.1:\\d+$", region.GetProperty("im").GetString()!);
        Assert.False(answer.Data.TryGetProperty("last", out _));
    }

    [Theory]
    [InlineData("")]
    [InlineData("ffffffffffffffffffffffffffffffff")]
    public async Task Init_refuses_unknown_app_ids(string appId)
    {
        var answer = await server.Anonymous().PostAsync("init", new { app_id = appId, version = "1.4.6" });
        Assert.Equal(403, answer.Code);
    }

    [Fact]
    public async Task Unknown_paths_and_missing_tokens_are_codes_inside_http_200()
    {
        Assert.Equal(404, (await server.Anonymous().GetAsync("no/such/thing")).Code);
        Assert.Equal(401, (await server.Anonymous().GetAsync("user")).Code);
        Assert.Equal(401, (await server.Anonymous().WithToken("not-a-real-token-at-all-000000").GetAsync("user")).Code);
    }
}
