using App.Frame;
using App.Screens.Profile;
using App.Session;
using App.UI;

namespace App.Screens.Host;

/// <summary>
/// "View/Anchor_MainView" (the host's console page): the online switch, today's income, the hunting mission,
/// the missed-call red point, the camera preview, and the ways to withdrawals and the greeting.
/// </summary>
public sealed class AnchorMainController : ScreenController<AnchorMainModel, AnchorMainView>
{
    public const string Path = "View/Anchor_MainView";

    static UserDataCache Cache => UserDataCache.Instance;

    protected override void OnOpen()
    {
        View.UpdateUI();
        View.UpdateHunting();
        View.UpdateRedPoint();
        if (!AuthorizationTool.HasUserAuthorization(1)) StartRoutine(AuthorizationTool.RequestUserAuthorization(1));
    }

    public override void Notify(string tag, object? data)
    {
        switch (tag)
        {
            case "RefreshIncome" or "RefreshInfoData" or "UpdateBalbance" or "RefreshRelationData": View.UpdateUI(); break;
            case "RefreshHunting": View.UpdateHunting(); break;
            case "RefreshNewCallTime": View.UpdateRedPoint(); break;
            case "RefreshOnlineState": View.UpdateState(); break;
        }
    }

    /// <summary>Goes offline when online and online when offline; a refusal leaves the switch as it was.</summary>
    public void SwitchState()
    {
        var api = AppScene.Api;
        if (api == null || Cache.UserData == null) return;
        bool online = !Cache.UserData.IsOnline;
        LoadingView.Show(5);
        api.Post(online ? "user/online" : "user/offline", null, (error, code, _) =>
        {
            LoadingView.Hide();
            if (!error && code == 0) Cache.Profile.SetAnchorOnlineState(online);
        });
    }

    /// <summary>The hall runs the hunt; without the camera nothing happens.</summary>
    public void Hunting()
    {
        if (AuthorizationTool.HasUserAuthorization(1)) AppScene.GlobalCenter?.Notify("BeginHunting");
    }

    public void WithDrawal() => ViewStackManager.Instance.PushView(WithDrawView.Path);

    public void ShowMissedCall() => PeopleFlows.Open(PeopleFlows.MissedCallPath);

    public void EditGreeting() => ViewStackManager.Instance.PushView(EditGreetingController.Path);

    public void ShowBill() => ViewStackManager.Instance.PushView(BillController.Path);
}
