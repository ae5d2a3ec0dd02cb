using App.Platform;
using Engine;

namespace App.Frame;

/// <summary>
/// The bridge to the device. On the desktop the answers are made here (device id, notch, VPN) or by the
/// app's own pickers; every answer reaches "GlobalCenter" 0.1 s later as a native result.
/// </summary>
public static class NativeSystemTool
{
    public const long VibrateGapMs = 3000;
    /// <summary>Time of the last vibration, milliseconds since 1970.</summary>
    public static long LastVibrator { get; set; }
    /// <summary>Flag of the picker request in progress, appended to the tags of native results.</summary>
    public static string TempFlag { get; set; } = "";

    internal static void Reset()
    {
        LastVibrator = 0;
        TempFlag = "";
    }

    public static void BuildUID()
    {
        TempFlag = "";
        OnResultFromNative("RetUIDFromNative", DeviceIdentity.BuildUID(Application.Profile), "");
    }

    /// <summary>A desktop window has no notch.</summary>
    public static void CheckBangsScreen()
    {
        TempFlag = "";
        OnResultFromNative("RetBangsScreenFromNative", "False", "");
    }

    /// <summary>No check is made: the answer is always "False".</summary>
    public static void CheckVPN()
    {
        TempFlag = "";
        OnResultFromNative("RetVPNFromNative", "False", "");
    }

    /// <summary>Opens the in-app picture chooser; the chosen picture comes back as "RetPictureFromNative".</summary>
    public static void OpenPhoto(int fixpix, string flag)
    {
        TempFlag = flag;
        PicturePicker.OpenAlbum(fixpix);
    }

    /// <summary>Takes a still from the camera feed; it comes back as "RetPictureFromNative".</summary>
    public static void OpenCamera(int fixpix, string flag)
    {
        TempFlag = flag;
        PicturePicker.OpenCamera(fixpix);
    }

    /// <summary>Notifications are allowed on the desktop once the user has been asked.</summary>
    public static bool GetPushAuthorization() => UserPrefs.GetBool(UserPrefsItem.MarkNotification, false);

    /// <summary>The app's own settings page stands in for the system's.</summary>
    public static void AppSetting()
    {
        TempFlag = "";
        App.UI.ViewStackManager.Instance.PushView("Widget/SettingView");
    }

    /// <summary>Shakes the window briefly, at most once every 3 s.</summary>
    public static void Vibrator()
    {
        long now = TimeHelpers.GetTimeStamp();
        if (now - LastVibrator < VibrateGapMs) return;
        LastVibrator = now;
        WindowShake.Start();
    }

    public static void JumpAppInShop() => DesktopShell.Open("market://details?id=" + AppConfig.PackageId);

    public static void Review()
    {
        TempFlag = "";
        Run.DelayRun(() =>
        {
            AppLog.Debug("Opening the store page for a review");
            JumpAppInShop();
        });
    }

    public static void SendMailTo(string address, string subject) =>
        DesktopShell.Open("mailto:" + address + "?subject=&body=");

    /// <summary>A mail with subject and body, through the desktop's mail handler.</summary>
    public static void CreateEmail(string toMail, string subject, string body) =>
        DesktopShell.Open($"{(toMail.StartsWith("mailto:", StringComparison.Ordinal) ? toMail : "mailto:" + toMail)}?subject={Uri.EscapeDataString(subject)}&body={Uri.EscapeDataString(body)}");

    public static void CheckIDFA() => TempFlag = "";

    public static void PreloadStore(string str) => TempFlag = "";

    public static void Pay(string uid, string gid) => TempFlag = "";

    public static void FinishTransaction(string tid) => TempFlag = "";

    public static void ClearLocalNotices() { }

    public static void InsertLocalNotice(string title, string body, long date, int repeatInterval) { }

    public static void ReqPushAuthorization() { }

    /// <summary>"tag|value" from the native side; any other shape is ignored.</summary>
    public static void OnResultFromNative(string content)
    {
        var parts = content.Split('|');
        if (parts.Length == 2) OnResultFromNative(parts[0], parts[1], TempFlag);
    }

    /// <summary>Posts the result on "GlobalCenter" 0.1 s later, its tag suffixed with the flag when there is one.</summary>
    public static void OnResultFromNative(string tag, string name, string flag)
    {
        if (!string.IsNullOrEmpty(flag)) tag = $"{tag}_{flag}";
        Run.DelayRun(0.1f, () => AppScene.GlobalCenter?.Notify(tag, name));
    }
}
