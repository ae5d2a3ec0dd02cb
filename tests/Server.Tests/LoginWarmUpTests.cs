/*
 * Starts a server with the sign-in warm-up switched on and checks that it leaves no user or token
 * row behind, while a real login afterwards succeeds.
 */
using Microsoft.EntityFrameworkCore;
using Server.Hosting;
using Server.Tests.Fixtures;

namespace Server.Tests;

public sealed class LoginWarmUpTests
{
    private sealed class WarmedServer : ServerFixture
    {
        protected override Task<ServerOptions> CreateOptionsAsync()
        {
            var options = DefaultOptions(DataFolder);
            options.WarmUpSignIn = true;
            return Task.FromResult(options);
        }
    }

    [Fact]
    public async Task TheSignInRehearsedAtStartKeepsNothingAndTheFirstRealOneWorks()
    {
        // Created by hand and not as a class fixture, so the test itself must initialize and
        // dispose it, the latter in finally so that a failed assertion doesn't leave the server
        // running.
        var server = new WarmedServer();
        await server.InitializeAsync();
        try
        {
            await server.Host.DatabaseReady;
            Assert.Equal(0, await server.WithDbAsync(db => db.Users.CountAsync(u => u.Udid != null && u.Udid.StartsWith("warm-up-"))));
            Assert.Equal(0, await server.WithDbAsync(db => db.AuthTokens.CountAsync()));

            var login = await server.Anonymous().PostAsync("login", new { app_id = ServerFixture.AppId, udid = "device-w1", profile = new { gender = 1 } });
            Assert.Equal(0, login.Code);
            // The count went from 0 to 1, so the one token belongs to the login above.
            Assert.Equal(1, await server.WithDbAsync(db => db.AuthTokens.CountAsync()));
        }
        finally
        {
            await server.DisposeAsync();
        }
    }
}
