using App.Frame;
using App.Net;
using App.Session;
using Microsoft.Extensions.DependencyInjection;

namespace App.Tests.Support;

/// <summary>Signing in from a test, and changes to the server's records that only an operator could make.</summary>
public static class TestSession
{
    /// <summary>A guest login on the app's REST client with a device id of its own; returns (id, token).</summary>
    public static (string id, string token) GuestLogin(string udid)
    {
        (string, string)? result = null;
        var body = new OrderedDictionary<string, object?>
        {
            ["app_id"] = AppConfig.AppId,
            ["udid"] = udid,
            ["profile"] = new OrderedDictionary<string, object?> { ["gender"] = 1 },
        };
        AppScene.Api!.Post("login", body, (error, code, data) =>
        {
            Assert.False(error);
            Assert.Equal(0, code);
            result = (data.GetInt("id").ToString(System.Globalization.CultureInfo.InvariantCulture), data.GetString("api_token"));
        });
        Frames.Until(() => result != null, what: "the guest login");
        return result!.Value;
    }

    /// <summary>A guest login made the app's signed-in user (without the hall).</summary>
    public static string SignInWithoutHall(string udid)
    {
        var (id, token) = GuestLogin(udid);
        UserDataCache.Instance.Preload(id, token);
        return id;
    }

    /// <summary>
    /// Gives the app a device of its own before its gate call (4 s after the start), so its guest login makes a
    /// new account instead of finding the one of an earlier test on this machine.
    /// </summary>
    public static AppHarness OwnDevice(this AppHarness app)
    {
        Frames.Until(() => GlobalInfoManager.Instance.UUID.Length > 0, what: "the device id");
        GlobalInfoManager.Instance.UUID = "test-device-" + Guid.NewGuid().ToString("N");
        return app;
    }

    /// <summary>Makes a user a host on the server, as an operator approving an application would.</summary>
    public static void MakeHost(Server.Hosting.ServerHost host, string id)
    {
        using var scope = host.Services.CreateScope();
        var db = scope.ServiceProvider.GetRequiredService<Server.Data.AppDbContext>();
        long userId = long.Parse(id, System.Globalization.CultureInfo.InvariantCulture);
        var user = db.Users.Single(u => u.Id == userId);
        user.Role = Server.Users.UserRoles.Anchor;
        db.SaveChanges();
    }
}
