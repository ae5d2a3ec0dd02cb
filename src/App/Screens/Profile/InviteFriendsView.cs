/*
 * Shows the user's own invite code and coin balance, and passes a typed code to FriendSearch. It
 * attaches to the global center in Start and detaches in OnDestroy, and balance notices in between
 * redraw the coins. Sharing and copying use the same text, built from the code on display.
 */
using App.Frame;
using App.Session;
using App.UI;
using Engine;
using Engine.UI;

namespace App.Screens.Profile;

/// <summary>"View/InviteFriendsView": the own invite code to share or copy, a friend's code to search, the coins.</summary>
public sealed class InviteFriendsView : Script, IObserver
{
    public const string Path = "View/InviteFriendsView";
    public Text? TxtCoin { get; set; }
    public Text? TxtOwnID { get; set; }
    public InputField? InputFieldFriendID { get; set; }

    protected override void Start()
    {
        AppScene.GlobalCenter?.Attach(this);
        UpdateBalance();
        // The code is filled in once, here; Notify refreshes only the coins.
        if (TxtOwnID != null) TxtOwnID.Content = UserDataCache.Instance.UserData?.Id ?? "";
    }

    protected override void OnDestroy() => AppScene.GlobalCenter?.Detach(this);

    public void Notify(string tag, object? data)
    {
        if (tag is "UpdateBalbance" or "RefreshInfoData") UpdateBalance();
    }

    void UpdateBalance()
    {
        if (TxtCoin != null) TxtCoin.Content = (UserDataCache.Instance.UserData?.Info.Balance ?? 0).ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Read from the label at each use, so it is built with an empty code while no user data was
    /// present at Start.
    /// </summary>
    string ShareText => Invitation.Text(TxtOwnID?.Content ?? "");

    public void Search() => FriendSearch.Search(InputFieldFriendID?.Text ?? "");

    public void Share() => ViewStackManager.Instance.PushView(SharePanel.Path)?.GetComponent<SharePanel>()?.SetContent(ShareText);

    public void Copy()
    {
        Input.Clipboard = ShareText;
        ViewHelpers.ShowTips(Invitation.CopyTip, Invitation.CopyIcon);
    }

    public void Recharge() => PeopleFlows.Open(PeopleFlows.RechargePath);

    public void Help() => ViewStackManager.Instance.PushView(InviteHelpView.Path);

    public void Close() => ViewStackManager.Instance.PopView(GameObject);
}
