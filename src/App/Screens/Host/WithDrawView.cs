/*
 * Lets a host see what can be paid out and request it. Start subscribes to GlobalCenter and calls
 * Load, which keeps the answer in Data and redraws the screen. WithDrawal posts the request when
 * an account is known and otherwise opens the tips box, whose Bind button leads to BindingView.
 * The "BindDrawal" notification then brings the account and posts the request at once. A
 * successful post shows the result box and loads again, so the figures follow the server.
 */
using System.Globalization;
using App.Frame;
using App.Net;
using App.Screens.Account;
using App.Screens.Profile;
using App.UI;
using App.UI.Widgets;
using Engine;
using Engine.UI;

namespace App.Screens.Host;

/// <summary>
/// "Widget/WithDrawView": the coins a host can take now, their dollar value against the $100 minimum, the
/// payout account, and the request (all takeable coins at once, by the server's rules).
/// </summary>
public sealed class WithDrawView : Script, IObserver
{
    public const string Path = "Widget/WithDrawView";
    public const double TargetDollars = 100;
    public RollNumberText? Diamond { get; set; }
    public Text? Dollar { get; set; }
    public Text? Percent { get; set; }
    public Image? Bar { get; set; }
    public Image? BtnDraw { get; set; }
    public Text? Account { get; set; }
    public GameObject? BtnBind { get; set; }
    public GameObject? Tips { get; set; }
    public GameObject? Result { get; set; }
    public Text? Money { get; set; }
    public Text? Rule { get; set; }
    /// <summary>The last "anchor/take" answer.</summary>
    public JsonDictionary? Data { get; private set; }
    public string AccountText { get; private set; } = "";

    /// <summary>
    /// False until the first answer arrives, so the draw button does nothing while the screen is
    /// loading.
    /// </summary>
    bool CanTake => Data != null && UserEntry.Bool(Data, "can_take");

    protected override void Start()
    {
        AppScene.GlobalCenter?.Attach(this);
        Tips?.SetActive(false);
        Result?.SetActive(false);
        Load();
    }

    /// <summary>
    /// Pairs with Attach in Start; without it the centre would go on notifying a destroyed view.
    /// </summary>
    protected override void OnDestroy() => AppScene.GlobalCenter?.Detach(this);

    public void Notify(string tag, object? data)
    {
        if (tag == "BindDrawal" && data is string account && account.Length > 0)
        {
            AccountText = account;
            DrawAccount();
            Draw();
        }
    }

    void Load()
    {
        AppScene.Api?.Get("anchor/take", null, (error, code, data) =>
        {
            if (error || code != 0 || !IsAlive) return;
            Data = data;
            AccountText = data.GetString("last_account");
            Redraw();
        });
    }

    void Redraw()
    {
        if (Data == null) return;
        Diamond?.SetNumber(UserEntry.Int(Data, "token"));
        // A missing amount counts as 0 for the progress text and the bar.
        double money = Data.IsContain("money") ? Data.GetDouble("money") : 0;
        if (Dollar != null) Dollar.Content = "$" + Data.GetString("money");
        if (Percent != null)
            Percent.Content = string.Format(CultureInfo.InvariantCulture, "<color=#00A6FE>${0}</color>/${1}", money, TargetDollars);
        // The bar is capped but the text is not: 25 gives "$25/$100" and a quarter of the bar, 250
        // gives "$250/$100" and a full bar.
        if (Bar != null) Bar.FillAmount = (float)Math.Min(money / TargetDollars, 1);
        DrawAccount();
        if (Rule != null) Rule.Content = Data.GetString("rule");
        // The grey look follows the same CanTake that WithDrawal checks on a tap, so the two
        // agree.
        BtnDraw?.SetGrey(!CanTake);
    }

    void DrawAccount()
    {
        if (Account == null) return;
        Account.Content = AccountText;
        Account.GameObject.SetActive(AccountText.Length > 0);
    }

    /// <summary>The draw button: nothing unless the coins can be taken; without an account, the box asking to bind one.</summary>
    public void WithDrawal()
    {
        if (!CanTake) return;
        if (AccountText.Length > 0) Draw();
        else Tips?.SetActive(true);
    }

    public void BindAccont()
    {
        Tips?.SetActive(false);
        ViewStackManager.Instance.PushView(BindingView.Path);
    }

    void Draw()
    {
        var body = new OrderedDictionary<string, object?> { ["channel_id"] = 1, ["account"] = AccountText };
        AppScene.Api?.Post("anchor/take", body, (error, code, data) =>
        {
            if (error || code != 0 || !IsAlive) return;
            Result?.SetActive(true);
            if (Money != null) Money.Content = "$" + data.GetString("money");
            // The request changes what can still be taken, so the amounts and the button state are
            // fetched again behind the result box.
            Load();
        });
    }

    public void ShowRecord() => ViewStackManager.Instance.PushView(DrawalRecordView.Path);

    public void ShowTips() => Tips?.SetActive(true);

    public void HideTips() => Tips?.SetActive(false);

    public void HideResult() => Result?.SetActive(false);

    public void Close() => ViewStackManager.Instance.PopView(GameObject);
}
