/*
 * Exercises sign-in over the HTTP API against a running server: guest and email logins, refused
 * bodies, the end of tokens, and login limits. Tests send requests through the API and, where a
 * state is hard to reach that way, change database rows directly. The limits are tested on a
 * server of their own with small quotas, so the other logins here do not use them up. A last test
 * checks that tokens stay out of printed records.
 */
using Microsoft.EntityFrameworkCore;
using Server.Tests.Fixtures;

namespace Server.Tests;

public sealed class AccountTests(ServerFixture server) : IClassFixture<ServerFixture>
{
    /// <summary>
    /// Passwords are sent as 32 hexadecimal characters; a body with the password "plain" is refused
    /// with 400 below.
    /// </summary>
    private static readonly string Md5A = new('a', 32);
    private static readonly string Md5B = new('b', 32);

    private Task<ApiAnswer> Login(object body) => server.Anonymous().PostAsync("login", body);

    [Fact]
    public async Task GuestLoginIsKeyedByDeviceAndIssuesAFreshTokenEachTime()
    {
        // The same device id signs in twice: the account id must stay the same while the token
        // changes.
        var first = await Login(new { app_id = ServerFixture.AppId, udid = "device-g1", profile = new { gender = 1 } });
        var again = await Login(new { app_id = ServerFixture.AppId, udid = "device-g1", profile = new { gender = 1 } });
        Assert.Equal(0, first.Code);
        var id = first["id"].GetInt32(); // read as int32, as the app does
        Assert.InRange(id, 1_000_000, 9_999_999);
        Assert.Equal(id, again["id"].GetInt32());
        Assert.NotEqual(first["api_token"].GetString(), again["api_token"].GetString());
        // Base64 carries 6 bits per character, so 32 random bytes need 43 characters without
        // padding.
        Assert.True(first["api_token"].GetString()!.Length >= 43); // 256 bits
    }

    [Fact]
    public async Task RegistrationAndEmailLoginAnswerTheAccountCodes()
    {
        // "reg" plus the first 12 digits of the Guid makes 15 characters, giving an address that
        // is new on each run.
        var email = $"reg{Guid.NewGuid():N}"[..15] + "@example.com";
        var register = await Login(new { app_id = ServerFixture.AppId, udid = "d-r", email, password = Md5A, profile = new { gender = 2 } });
        Assert.Equal(0, register.Code);
        // The address is taken even in capitals, so matching ignores case. This body carries a
        // profile and is answered as a registration (6002); the next has none and is answered as a
        // login with a wrong password (6003).
        Assert.Equal(6002, (await Login(new { app_id = ServerFixture.AppId, udid = "d-r2", email = email.ToUpperInvariant(), password = Md5B, profile = new { gender = 1 } })).Code);
        Assert.Equal(6003, (await Login(new { app_id = ServerFixture.AppId, udid = "d-r", email, password = Md5B })).Code);
        Assert.Equal(6001, (await Login(new { app_id = ServerFixture.AppId, udid = "d-r", email = "nobody@example.com", password = Md5A })).Code);
        // A third device reaches the same account, since an email login is keyed by the address
        // and not by the device.
        var ok = await Login(new { app_id = ServerFixture.AppId, udid = "d-r3", email, password = Md5A });
        Assert.Equal(register["id"].GetInt64(), ok["id"].GetInt64());

        var id = register["id"].GetInt64();
        // Marks the account deleted directly in the database. After that the right password gets
        // 6009, and the token issued earlier stops working too.
        await server.WithDbAsync(db => db.Users.Where(u => u.Id == id).ExecuteUpdateAsync(s => s.SetProperty(u => u.DeletedAt, 1L)));
        Assert.Equal(6009, (await Login(new { app_id = ServerFixture.AppId, udid = "d-r", email, password = Md5A })).Code);
        Assert.Equal(401, (await server.Anonymous().WithToken(ok["api_token"].GetString()!).GetAsync("user")).Code);
    }

    /// <summary>
    /// Malformed or invalid bodies get 400, while a wrong app_id and an empty body get 403.
    /// </summary>
    [Theory]
    [InlineData("""{"app_id":"0123456789abcdef0123456789abcdef","udid":"x","email":"not-an-email","password":"aaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaa"}""", 400)]
    [InlineData("""{"app_id":"0123456789abcdef0123456789abcdef","udid":"x","email":"a@b.com","password":"plain"}""", 400)]
    [InlineData("""{"app_id":"0123456789abcdef0123456789abcdef","profile":{"gender":1}}""", 400)]
    [InlineData("""{"app_id":"0123456789abcdef0123456789abcdef","udid":"x","profile":"oops"}""", 400)]
    [InlineData("""{"app_id":"0123456789abcdef0123456789abcdef","udid":"x","profile":{"gender":7}}""", 400)]
    [InlineData("""{"app_id":"wrong","udid":"x"}""", 403)]
    [InlineData("""{"app_id":"0123456789abcdef0123456789abcdef","udid":""", 400)]
    [InlineData("""[1,2]""", 400)]
    [InlineData("", 403)]
    public async Task Bad_login_bodies_get_a_code_and_create_nothing(string body, int code)
    {
        // Comparing counts works because the tests of one class run one after another, so no other
        // test adds users in between.
        var before = await server.WithDbAsync(db => db.Users.CountAsync());
        Assert.Equal(code, (await Login(body)).Code);
        Assert.Equal(before, await server.WithDbAsync(db => db.Users.CountAsync()));
    }

    [Fact]
    public async Task LogoutAndExpiryEndAToken()
    {
        var user = await server.SignInGuestAsync();
        Assert.Equal(0, (await user.Api.GetAsync("user")).Code);
        Assert.Equal(0, (await user.Api.PostAsync("logout")).Code);
        Assert.Equal(401, (await user.Api.GetAsync("user")).Code);

        var other = await server.SignInGuestAsync();
        // An expiry of 1 lies just after the Unix epoch, so the token is long expired without any
        // waiting.
        await server.WithDbAsync(db => db.AuthTokens.Where(t => t.UserId == other.Id).ExecuteUpdateAsync(s => s.SetProperty(t => t.ExpiresAt, 1L)));
        Assert.Equal(401, (await other.Api.GetAsync("user")).Code);
    }
}

/// <summary>A node with tight login limits.</summary>
public sealed class ThrottledServerFixture : ServerFixture
{
    protected override Task<Server.Hosting.ServerOptions> CreateOptionsAsync()
    {
        var options = DefaultOptions(DataFolder);
        options.LoginLimitPerDevice = 3;
        options.LoginLimitPerAddress = 6;
        return Task.FromResult(options);
    }
}

public sealed class LoginThrottleTests(ThrottledServerFixture server) : IClassFixture<ThrottledServerFixture>
{
    [Fact]
    public async Task LoginsAreLimitedPerDeviceAndPerAddress()
    {
        // Three logins pass for the device and the fourth is refused, yet that one still counts
        // for the address: 4 plus the 2 from new devices makes 6, so "dev-x" is the seventh and is
        // refused although its device is new. Another login test in this class would share these
        // counts.
        var codes = new List<int>();
        for (var i = 0; i < 4; i++)
            codes.Add((await server.Anonymous().PostAsync("login", new { app_id = ServerFixture.AppId, udid = "same-device" })).Code);
        Assert.Equal([0, 0, 0, 429], codes);
        for (var i = 0; i < 2; i++)
            Assert.Equal(0, (await server.Anonymous().PostAsync("login", new { app_id = ServerFixture.AppId, udid = "dev-" + i })).Code);
        Assert.Equal(429, (await server.Anonymous().PostAsync("login", new { app_id = ServerFixture.AppId, udid = "dev-x" })).Code);
    }
}

public sealed class SecretTextTests
{
    [Fact]
    public void TokensNeverShowInTextMadeFromCallersOrLoginOutcomes()
    {
        // Both types carry the token as a value, so their ToString must leave it out for it not to
        // end up in logs.
        Assert.DoesNotContain("secret-token", new Server.Accounts.Caller(1234567, "secret-token").ToString());
        Assert.DoesNotContain("secret-token", new Server.Accounts.LoginService.Outcome(0, 1234567, "secret-token").ToString());
    }
}
