/*
 * Follows money through the app against the seeded server: one test earns and withdraws as a host,
 * the other spends as a user and reads the statement. The screens are opened through
 * ViewStackManager, while calls, gifts and purchases are sent straight to the API, partly by a
 * second user. Because answers arrive later, steps that depend on the server wait with
 * Frames.Until before asserting. The server is shared by the class, and the call state in
 * LiveRoomManager is static, so WaitCallEnded empties it after each call.
 */
using App.Frame;
using App.Net;
using App.Screens.Host;
using App.Session;
using App.Tests.Support;
using App.UI;
using Engine;
using Engine.UI;
using Microsoft.Extensions.DependencyInjection;
using static App.Tests.People.PeopleSession;

namespace App.Tests.People;

/// <summary>The host console, the greeting, withdrawals and the coin statement against the real server.</summary>
[Collection(AppCollection.Name)]
public sealed class EarningsTests : IClassFixture<SeededServerFixture>
{
    readonly SeededServerFixture server;

    public EarningsTests(SeededServerFixture server) => this.server = server;

    /// <summary>
    /// Makes the user a host and writes the price straight into the database. The user catalog is
    /// invalidated only after saving, because it could otherwise go on handing out the user without
    /// the new price.
    /// </summary>
    void MakeHost(string id, int price)
    {
        TestSession.MakeHost(server.Host, id);
        using var scope = server.Host.Services.CreateScope();
        var db = scope.ServiceProvider.GetRequiredService<Server.Data.AppDbContext>();
        long userId = long.Parse(id, System.Globalization.CultureInfo.InvariantCulture);
        db.Users.Single(u => u.Id == userId).AnchorPrice = price;
        db.SaveChanges();
        server.Host.Services.GetRequiredService<Server.Users.UserCatalog>().Invalidate();
    }

    /// <summary>The app heard the call's end; the call store is left empty for the next test either way.</summary>
    static void WaitCallEnded()
    {
        try
        {
            Frames.Until(() => LiveRoomManager.Instance.GetState() == LiveState.Idle, what: "the call's end");
        }
        finally
        {
            // Runs after a timeout too, so that a call left open here does not make the next test
            // start in the middle of one.
            LiveRoomManager.Instance.Clear();
        }
    }

    [Fact]
    public void AHostGoesOnlineSendsTheGreetingAndWithdrawsTheIncomeIntoTheRecord()
    {
        using var app = SignedIn(server);
        string id = Cache.UserData!.Id;
        MakeHost(id, 100);
        // The role changed on the server behind the app's back, so the user's data is loaded
        // again. Only then does the hall turn to type 2, for which the next wait looks.
        Cache.InitInfoData(false);
        var hall = ViewStackManager.Instance.FindView("HallView")!.GetComponent<App.Screens.Hall.HallController>()!;
        Frames.Until(() => hall.HallModel.Type == 2 && Cache.Earnings.Income != null, what: "the host's hall");
        // The console opens from the "Me" page, which shows its entry to hosts only.
        hall.FocusPage(5);
        app.Seconds(0.2f);
        Assert.True(Ui.Any("HallView/BG/Panel/ProfileView/BG/Scroll/Viewport/Content/BtnConsole").ActiveSelf);
        Ui.Any("HallView/BG/Panel/ProfileView").GetComponent<App.Screens.Profile.ProfileController>()!.ShowConsole();
        var console = Component<AnchorMainController>("Anchor_MainView");
        var view = console.GetComponent<AnchorMainView>()!;
        app.Seconds(0.3f);
        Assert.Equal("TODAY : 0", view.Today!.Content);
        // Reads the label anew at each call, so it can be used before and after the switch.
        string StateText() => view.State!.Find("Text")!.GameObject.GetComponent<Text>()!.Content;
        Assert.Equal("Offline", StateText());
        console.SwitchState();
        // The switch takes effect only once the cached user is online, so the label and the knob
        // are checked after this wait.
        Frames.Until(() => Cache.UserData.IsOnline, what: "going online");
        Assert.Equal("Online", StateText());
        Assert.Equal(AnchorMainView.KnobX, ((RectTransform)view.State!.Find("Button/Point")!).AnchoredPosition.X);

        // A running mission shows its progress and no countdown.
        Frames.Until(() => Cache.Hunt.Hunting != null, what: "the mission");
        Assert.Equal("0/10", view.Hunting!.Find("Base/Percent")!.GameObject.GetComponent<Text>()!.Content);
        Assert.False(view.Hunting.Find("Base/Time")!.GameObject.ActiveSelf);
        // The end is given in seconds and the present in milliseconds: 1,000,000 ms are 1000 s, so
        // 4605 - 1000 = 3605 s remain, which is 1 hour, 0 minutes and 5 seconds. An end of 0 gives
        // an empty text.
        Assert.Equal("01:00:05", AnchorMainView.Countdown(3605 + 1000, 1_000_000));
        Assert.Equal("", AnchorMainView.Countdown(0, 1_000_000));

        // The greeting goes out once and is kept.
        var greeting = ViewStackManager.Instance.PushView(EditGreetingController.Path)!.GetComponent<EditGreetingController>()!;
        app.Seconds(0.3f);
        greeting.GetComponent<EditGreetingView>()!.Input!.Text = "Hello, call me!";
        greeting.OnEndEditGreeting();
        greeting.OnEndEditGreeting();
        Frames.Until(() => UserPrefs.GetString(UserPrefsItem.Greeting, "") == "Hello, call me!", what: "the greeting");
        greeting.Close();

        // A user pays the host: one 100-coin call minute and gifts of 20,090 coins; the host earns half of each, rounded down.
        var (payer, _) = OtherUser(server);
        // Two packs are needed: the call minute and the gifts cost 100 + 20,090 = 20,190 coins,
        // more than one pack of 15,000 covers.
        Buy(payer, "coins_15000");
        Buy(payer, "coins_15000");
        var call = Send(payer, "call", new() { ["callee_id"] = id, ["type"] = 1 });
        Assert.True(call.IsOk, "the call offer");
        int callId = call.Data.GetInt("call_id");
        // The host's side answers through the app's own client, since the signed-in user is the
        // one being called.
        Assert.True(Send(AppScene.Api!, "call/answer", new() { ["call_id"] = callId }).IsOk, "the answer");
        for (int i = 0; i < 10; i++) Assert.True(Send(payer, "call/gift", new() { ["call_id"] = callId, ["gift_id"] = 8 }).IsOk);
        Assert.True(Send(payer, "call/gift", new() { ["call_id"] = callId, ["gift_id"] = 4 }).IsOk);
        Send(payer, "call/hangup", new() { ["call_id"] = callId });
        WaitCallEnded();
        Cache.Earnings.RefreshIncome();
        // Halving happens per gift, not on the sum. Half of 20,090 would be 10,045, but rounding
        // down loses half a coin on each of the ten equal gifts, leaving 10,040. With 50 for the
        // call minute that makes 10,090.
        Frames.Until(() => view.Today!.Content == "TODAY : 10090", what: "today's income, now " + view.Today!.Content + " " + Cache.Earnings.Income);

        // The withdrawal: without an account the bind box, with one the request and its record.
        var draw = ViewStackManager.Instance.PushView(WithDrawView.Path)!.GetComponent<WithDrawView>()!;
        Frames.Until(() => draw.Data != null, what: "the withdrawal state");
        // An income of 10,090 shown as $100.9 means 100 units to the dollar.
        Assert.Equal("$100.9", draw.Dollar!.Content);
        Assert.Equal(1f, draw.Bar!.FillAmount);
        Assert.False(draw.BtnDraw!.Grey);
        // With no account bound, this call only opens the tips box and sends no withdrawal.
        draw.WithDrawal();
        Assert.True(draw.Tips!.ActiveSelf);
        draw.HideTips();
        // This stands for the bind box being completed. The notification carries the account and
        // starts the withdrawal by itself, without a second press of the button.
        app.Global.Notify("BindDrawal", "host.payout@example.com");
        Frames.Until(() => draw.Result!.ActiveSelf, what: "the withdrawal");
        Assert.Equal("$100.9", draw.Money!.Content);
        Frames.Until(() => draw.BtnDraw.Grey, what: "the state after the withdrawal");
        // The button is grey by now, so this press must not lead to a second withdrawal; the
        // single row in the record below confirms it.
        draw.WithDrawal();
        draw.ShowRecord();
        Frames.Until(() => ViewStackManager.Instance.FindView("DrawalRecordView") is { } v && v.GetComponent<DrawalRecordView>()!.Pager.Pages == 1, what: "the record");
        var rows = new List<DrawalRecordOption>();
        ViewStackManager.Instance.FindView("DrawalRecordView")!.GetComponentsInChildren(rows);
        var row = Assert.Single(rows);
        Assert.Equal(("$100.9", "10090", "Under Review"), (row.Money!.Content, row.Diamond!.Content, row.Status!.Content));
    }

    [Fact]
    public void TheStatementListsAPurchaseACallAndAGiftMadeInTheTest()
    {
        using var app = SignedIn(server);
        // The host for the call is picked from this list, so its first page must have arrived.
        Frames.Until(() => Cache.Discovery.GetDiscovers("all")?.Count >= 10, what: "the hosts");
        var api = AppScene.Api!;
        Buy(api, "coins_1200");
        // An offline or busy host could not take the call, so the first one that is online and
        // free is chosen.
        var host = Cache.Discovery.GetDiscovers("all")!.Select(App.Screens.Profile.UserEntry.From).First(h => h.IsOnline && !h.IsBusy);
        var call = Send(api, "call", new() { ["callee_id"] = host.Id, ["type"] = 1 });
        Assert.True(call.IsOk, "the call offer");
        int callId = call.Data.GetInt("call_id");
        // Demo hosts answer by themselves after 3 s.
        Frames.Until(() => Send(api, "call", new() { ["call_id"] = callId }, get: true).Data.GetInt("status") == 2, seconds: 20, what: "the demo host's answer");
        Assert.True(Send(api, "call/gift", new() { ["call_id"] = callId, ["gift_id"] = 1 }).IsOk, "the gift");
        Send(api, "call/hangup", new() { ["call_id"] = callId });
        WaitCallEnded();

        var bill = ViewStackManager.Instance.PushView(BillController.Path)!.GetComponent<BillController>()!;
        Frames.Until(() => bill.Pager.Pages == 1, what: "the statement");
        app.Seconds(0.2f);
        var rows = new List<BillOption>();
        bill.GameObject.GetComponentsInChildren(rows);
        var seen = rows.Select(r => (r.BizCode, r.NameText!.Content, r.Value!.Content, r.Icon!.GameObject.ActiveSelf)).ToList();
        // The newest entry comes first, the reverse of the order in which they were made: gift,
        // call, purchase. Code 2 is the gift for 10 coins, 3 the call at the host's price for one
        // minute, and 1 the purchase, which has no other party and therefore no picture.
        Assert.Equal([(2, host.Nickname, "-10", true), (3, host.Nickname, "-" + host.Price, true), (1, "RECHARGE", "+1200", false)], seen);
        Assert.True(rows[0].Gold!.ActiveSelf);
        Assert.False(bill.GameObject.Transform.Find("BG/Empty")!.GameObject.ActiveSelf);
        // A gift or a call row opens the other party's page.
        rows[1].ShowDetail();
        Assert.NotNull(ViewStackManager.Instance.FindView("User_DetailView"));
        // Only positive amounts get a sign added; zero stays bare and a negative number brings its
        // own minus.
        Assert.Equal(["+50", "0", "-30"], new[] { 50, 0, -30 }.Select(BillOption.AmountText));
    }
}
