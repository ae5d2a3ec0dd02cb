using App.Frame;
using App.Net;
using App.Screens.Hall;
using App.Session;
using App.Tests.Support;
using App.UI;
using Engine;

namespace App.Tests.People;

/// <summary>A signed-in app on the demo catalogue, and a second user on a client of its own.</summary>
internal static class PeopleSession
{
    public static UserDataCache Cache => UserDataCache.Instance;

    public static AppHarness SignedIn(SeededServerFixture server)
    {
        var app = new AppHarness(server.Addresses.ApiBase,
            beforeStart: () => UserPrefs.SetObject(UserPrefsItem.AppReview, new AppReviewRecord { Finished = true })).OwnDevice();
        try
        {
            Ui.Stack(app, "HallView");
            Frames.Until(() => Cache.UserData?.Role > 0 && Ui.Any("HallView/BG/Bottom").ActiveSelf, what: "the profile and the bar");
            app.Seconds(0.3f);
            return app;
        }
        catch
        {
            // The caller never gets the app to dispose: a host left alive would fail every later test.
            app.Dispose();
            throw;
        }
    }

    public static T Component<T>(string viewName) where T : Component =>
        ViewStackManager.Instance.FindView(viewName)?.GetComponent<T>() ?? throw new InvalidOperationException("no " + viewName);

    /// <summary>A request on <paramref name="api"/>, waited for on the frame loop.</summary>
    public static RestResult Send(ApiClient api, string path, OrderedDictionary<string, object?>? body, bool get = false)
    {
        RestResult? result = null;
        Action<bool, int, JsonDictionary> cb = (e, c, d) => result = new RestResult(e, c, d);
        if (get) api.Get(path, body, cb);
        else api.Post(path, body, cb);
        Frames.Until(() => result != null, what: path);
        return result!.Value;
    }

    /// <summary>A guest of its own, signed in on a separate client; returns the client and the user's id.</summary>
    public static (ApiClient api, int id) OtherUser(SeededServerFixture server)
    {
        var api = new ApiClient(server.Addresses.ApiBase);
        var body = new OrderedDictionary<string, object?>
        {
            ["app_id"] = AppConfig.AppId,
            ["udid"] = "other-" + Guid.NewGuid().ToString("N"),
            ["profile"] = new OrderedDictionary<string, object?> { ["gender"] = 1 },
        };
        var login = Send(api, "login", body);
        Assert.True(login.IsOk);
        api.BindToken(login.Data.GetString("api_token"));
        return (api, login.Data.GetInt("id"));
    }

    /// <summary>Buys a product at the stand-in store and has it credited.</summary>
    public static void Buy(ApiClient api, string code)
    {
        var sale = Send(api, "store/buy", new OrderedDictionary<string, object?> { ["code"] = code });
        Assert.True(sale.IsOk);
        var credit = Send(api, "user/token", new OrderedDictionary<string, object?> { ["code"] = code, ["receipt"] = sale.Data.GetString("purchase_token") });
        Assert.True(credit.IsOk, "credited " + code);
    }
}
