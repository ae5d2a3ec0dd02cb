/*
 * Exercises reading and changing the caller's own account at the user endpoint, where GET returns
 * it and POST changes the fields that were sent. The same POST carries profile fields, settings,
 * photos and the binding of an email with a password, so the rules for all of them meet in one
 * request. Refusals are checked by reading the account again afterwards. Each test signs in new
 * guests and does not depend on the others.
 */
using System.Text.Json;
using Server.Tests.Fixtures;

namespace Server.Tests;

public sealed class ProfileTests(ServerFixture server) : IClassFixture<ServerFixture>
{
    [Fact]
    public async Task OwnProfileAlwaysCarriesTheIntAndBoolKeysWithTheirKinds()
    {
        var user = await server.SignInGuestAsync();
        var own = await user.Api.GetAsync("user");
        Assert.Equal(JsonValueKind.Number, own["role"].ValueKind);
        // False is a JSON kind of its own, so this also fixes the value: a guest without a bound
        // push connection is offline.
        Assert.Equal(JsonValueKind.False, own["is_online"].ValueKind);
        Assert.Equal(JsonValueKind.Number, own["balance"].ValueKind);
        Assert.Equal("", own["email"].GetString());
        var profile = own["profile"];
        Assert.Equal(JsonValueKind.Number, profile.GetProperty("gender").ValueKind);
        Assert.Equal(JsonValueKind.Number, profile.GetProperty("age").ValueKind);
        Assert.Equal(JsonValueKind.Object, own["activity"].ValueKind);
    }

    [Fact]
    public async Task ProfileChangeAcceptsTheAppKindsAndStoresMediaUrls()
    {
        var user = await server.SignInGuestAsync();
        // The upload comes first because media fields need a URL from this server; a foreign
        // address in head is refused with 400.
        var upload = await user.Api.PostContentAsync("upload", TestImages.Form(TestImages.Png()));
        var url = upload["url"].GetString()!;
        Assert.Equal(0, (await user.Api.PostAsync("user", new
        {
            nickname = "Anna",
            gender = 2,
            age = 20,
            head = url,
            location = new { country = "United States" },
            settings = new { show_location = true },
        })).Code);
        // Age is accepted as text too. It replaces the 20 sent above and is read back below as the
        // number 23.
        Assert.Equal(0, (await user.Api.PostAsync("user", new { age = "23" })).Code);
        Assert.Equal(0, (await user.Api.PostAsync("user", new { photos = new[] { url }, cover = url })).Code);

        var own = await user.Api.GetAsync("user");
        Assert.Equal(23, own["profile"].GetProperty("age").GetInt32());
        // The head survives two later requests that did not mention it, so absent fields keep
        // their values.
        Assert.Equal(url, own["profile"].GetProperty("head").GetString());
        var photos = await user.Api.GetAsync("user/photos");
        Assert.Equal(new[] { url }, photos["photos"].EnumerateArray().Select(p => p.GetString()!).ToArray());

        // An empty list is a value and clears the photos, unlike a missing key, which leaves them
        // alone.
        Assert.Equal(0, (await user.Api.PostAsync("user", new { photos = Array.Empty<string>(), cover = "" })).Code);
        Assert.Empty((await user.Api.GetAsync("user/photos"))["photos"].EnumerateArray());
    }

    /// <summary>
    /// Bodies that pair the valid nickname "Good" with one bad field would leave that nickname
    /// behind if fields were applied one by one. The rest cover an empty nickname beside a valid
    /// age, an email without a password, an object cut off before its closing brace, and an array
    /// at the top level.
    /// </summary>
    [Theory]
    [InlineData("""{"nickname":"Good","age":"old"}""", 400)]
    [InlineData("""{"nickname":"Good","gender":"female"}""", 400)]
    [InlineData("""{"nickname":"Good","gender":9}""", 400)]
    [InlineData("""{"nickname":"Good","location":"Canada"}""", 400)]
    [InlineData("""{"nickname":"Good","head":"http://evil.example/x.png"}""", 400)]
    [InlineData("""{"nickname":"Good","photos":"not-a-list"}""", 400)]
    [InlineData("""{"nickname":"Good","photos":[1,2]}""", 400)]
    [InlineData("""{"nickname":"","age":30}""", 400)]
    [InlineData("""{"nickname":"Good","settings":{"show_location":"maybe"}}""", 400)]
    [InlineData("""{"email":"good@example.com"}""", 400)]
    [InlineData("""{"nickname":"Good","age":30""", 400)]
    [InlineData("""["nickname"]""", 400)]
    public async Task Bad_profile_bodies_change_nothing(string body, int code)
    {
        var user = await server.SignInGuestAsync();
        // The whole answer is compared as text, so a change to any returned field fails the test.
        var before = (await user.Api.GetAsync("user")).Raw;
        Assert.Equal(code, (await user.Api.PostAsync("user", body)).Code);
        Assert.Equal(before, (await user.Api.GetAsync("user")).Raw);
    }

    [Fact]
    public async Task HugeBodiesAreRefusedBeforeReadingThemWhole()
    {
        var user = await server.SignInGuestAsync();
        // The JSON is well formed and about 200,000 bytes long, so its size is the reason for the
        // 413.
        var body = "{\"mood\":\"" + new string('m', 200_000) + "\"}";
        Assert.Equal(413, (await user.Api.PostAsync("user", body)).Code);
    }

    [Fact]
    public async Task BindingTurnsAGuestIntoAnEmailAccountOnce()
    {
        var first = await server.SignInGuestAsync();
        var second = await server.SignInGuestAsync();
        // Cutting to 20 characters keeps "bind" and 16 hex digits, enough to avoid clashes in the
        // shared database.
        var email = $"bind{Guid.NewGuid():N}"[..20] + "@example.com";
        Assert.Equal(0, (await first.Api.PostAsync("user", new { email, new_password = new string('c', 32) })).Code);
        // An address held by another account gives 6002, while an account that already has an
        // email gets 403 even for a free address.
        Assert.Equal(6002, (await second.Api.PostAsync("user", new { email, new_password = new string('d', 32) })).Code);
        Assert.Equal(403, (await first.Api.PostAsync("user", new { email = "other@example.com", new_password = new string('d', 32) })).Code);
        Assert.Equal("", (await second.Api.GetAsync("user"))["email"].GetString());
        // Signing in from another device with the first password returns the guest's id: binding
        // kept the account, and the refused second binding did not replace the password.
        var login = await server.Anonymous().PostAsync("login", new { app_id = ServerFixture.AppId, udid = "z", email, password = new string('c', 32) });
        Assert.Equal(first.Id, login["id"].GetInt64());
    }
}
