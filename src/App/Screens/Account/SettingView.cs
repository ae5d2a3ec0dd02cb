using App.Frame;
using App.Session;
using App.UI;
using Engine;

namespace App.Screens.Account;

/// <summary>
/// "Widget/SettingView": the camera, microphone and notification permissions (redrawn every 0.5 s), a way to
/// ask for each, and logout (a guest is offered to bind an e-mail instead).
/// </summary>
public sealed class SettingView : Script
{
    public const string Path = "Widget/SettingView";
    public const float RedrawInterval = 0.5f;
    /// <summary>Rows, each with "BtnAllow" holding "On" and "Off".</summary>
    public GameObject? Camera { get; set; }
    public GameObject? Microphone { get; set; }
    public GameObject? Notification { get; set; }

    protected override void Start()
    {
        Redraw();
        Run.LoopRun(RedrawInterval, Redraw, this);
    }

    /// <summary>Each row shows "On" when its permission is granted, else "Off".</summary>
    public void Redraw()
    {
        Show(Camera, 1);
        Show(Microphone, 2);
        Show(Notification, 3);
    }

    static void Show(GameObject? row, int aid)
    {
        var allow = row?.Transform.Find("BtnAllow");
        if (allow == null) return;
        bool granted = AuthorizationTool.HasUserAuthorization(aid);
        allow.Find("On")?.GameObject.SetActive(granted);
        allow.Find("Off")?.GameObject.SetActive(!granted);
    }

    /// <summary>Asks for permission <paramref name="aid"/> (1 camera, 2 microphone, 3 notifications) unless granted.</summary>
    public void ReqAccess(int aid)
    {
        if (AuthorizationTool.HasUserAuthorization(aid)) return;
        if (AuthorizationTool.GetAuthorizationFlag(aid))
        {
            NativeSystemTool.AppSetting();
            return;
        }
        AuthorizationTool.MarkAuthorizationFlag(aid);
        if (aid is 1 or 2) StartRoutine(AuthorizationTool.RequestUserAuthorization(aid));
        else PushRegistration.Instance.TryLogin(false);
        Redraw();
    }

    /// <summary>
    /// Allows everything. On a phone this opens the system's settings page; on the desktop this view is that
    /// page, so every permission still missing is asked for here.
    /// </summary>
    public void AllAllow()
    {
        for (int aid = 1; aid <= 3; aid++) ReqAccess(aid);
    }

    public void Logout()
    {
        TrackManager.Instance.SendEvent("SettingLogout", AccountLogin.OwnId);
        if (!string.IsNullOrEmpty(UserDataCache.Instance.UserData?.Info.Email)) AppScene.GlobalCenter?.Notify("UserLogout");
        else ViewStackManager.Instance.PushView(LogoutPanel.Path);
    }

    public void Close() => ViewStackManager.Instance.PopView(GameObject);
}
