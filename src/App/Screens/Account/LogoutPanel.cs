using App.Frame;
using App.UI;
using Engine;

namespace App.Screens.Account;

/// <summary>
/// "Widget/LogoutPanel": a guest cannot log out without losing the account, so it is offered to bind an e-mail
/// first, or, warned, to log in to another account.
/// </summary>
public sealed class LogoutPanel : Script
{
    public const string Path = "Widget/LogoutPanel";

    public void Bind()
    {
        TrackManager.Instance.SendEvent("LogoutBind", AccountLogin.OwnId);
        Close();
        ViewStackManager.Instance.PushView(BindAccountPanel.Path);
    }

    public void LoginToAnother()
    {
        TrackManager.Instance.SendEvent("LogoutSwitch", AccountLogin.OwnId);
        SwitchAccount.Go();
    }

    public void Close() => ViewStackManager.Instance.PopView(GameObject);
}
