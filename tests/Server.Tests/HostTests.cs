/*
 * Checks the online switch of hosts and the course of an application to become one, using guests
 * signed in on a shared node. The role is written through the database, while the effects are read
 * back through the API and push connections.
 */
using Microsoft.EntityFrameworkCore;
using Server.Tests.Fixtures;
using Server.Users;

namespace Server.Tests;

public sealed class HostTests(ServerFixture server) : IClassFixture<ServerFixture>
{
    [Fact]
    public async Task OnlineSwitchIsForHostsAndAnnouncedAsEvent301ToTheirOwnConnections()
    {
        var user = await server.SignInGuestAsync();
        Assert.Equal(403, (await user.Api.PostAsync("user/online")).Code);

        var host = await server.SignInGuestAsync();
        // The host signed in before this update and keeps the same token, so the switch has to
        // honour the stored role, not one fixed at sign-in.
        await server.WithDbAsync(db => db.Users.Where(u => u.Id == host.Id).ExecuteUpdateAsync(s => s.SetProperty(u => u.Role, UserRoles.Anchor)));
        await using var hostPush = await PushClient.ConnectBoundAsync(server.PushUrl, host);
        await using var otherPush = await PushClient.ConnectBoundAsync(server.PushUrl, user);

        Assert.Equal(0, (await host.Api.PostAsync("user/online")).Code); // no body at all, as the app sends it
        var (code, data, _) = await hostPush.ReceiveAsync();
        Assert.Equal(301, code);
        Assert.True(data.GetProperty("is_online").GetBoolean());
        Assert.True((await host.Api.GetAsync("user"))["is_online"].GetBoolean());

        Assert.Equal(0, (await host.Api.PostAsync("user/offline", "")).Code);
        Assert.False((await hostPush.ReceiveAsync()).Data.GetProperty("is_online").GetBoolean());
        // Both events have reached the host by now, so 300 ms of silence shows that the other user
        // got neither. This read comes last because its timeout aborts the socket.
        await Assert.ThrowsAnyAsync<OperationCanceledException>(() => otherPush.ReceiveAsync(TimeSpan.FromMilliseconds(300)));
    }

    /// <summary>
    /// The steps depend on their order: status 0, a bare request refused with 400, a complete one
    /// accepted, status 1, a repeat answered with 6021. The refused request must store nothing, or
    /// the complete one would count as the repeat.
    /// </summary>
    [Fact]
    public async Task AnchorApplicationStates()
    {
        var user = await server.SignInGuestAsync();
        Assert.Equal(0, (await user.Api.GetAsync("anchor/apply"))["status"].GetInt32());
        Assert.Equal(400, (await user.Api.PostAsync("anchor/apply")).Code);
        var url = (await user.Api.PostContentAsync("upload", TestImages.Form(TestImages.Jpeg(), fileName: "me.jpg")))["url"].GetString();
        Assert.Equal(0, (await user.Api.PostAsync("anchor/apply", new { email = "me@example.com", photos = new[] { url } })).Code);
        Assert.Equal(1, (await user.Api.GetAsync("anchor/apply"))["status"].GetInt32());
        Assert.Equal(6021, (await user.Api.PostAsync("anchor/apply", new { email = "me@example.com", photos = new[] { url } })).Code);
    }
}
