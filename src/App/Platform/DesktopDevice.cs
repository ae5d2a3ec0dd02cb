using System.Collections;
using App.Frame;
using App.UI;
using Engine;

namespace App.Platform;

/// <summary>
/// The desktop's device services. What is fixed here: a window has no notch; no VPN check is made (the answer
/// is always no); a permission counts as granted once the user has been asked for it in the app's own
/// dialogs (the "asked" flags in the preferences), so asking grants at once; the app's own settings page
/// stands in for the system's; the system schedules no reminders.
/// </summary>
public sealed class DesktopDevice : IDeviceServices
{
    public const long VibrateGapMs = 3000;

    /// <summary>Time of the last vibration, milliseconds since 1970.</summary>
    public long LastVibration { get; set; }

    public string DeviceId => DeviceIdentity.BuildUID(Application.Profile);

    public bool HasNotch => false;

    public bool VpnActive => false;

    public bool HasPermission(int aid) => aid switch
    {
        1 or 2 => AuthorizationTool.GetAuthorizationFlag(aid),
        3 => UserPrefs.GetBool(UserPrefsItem.MarkNotification, false),
        _ => false,
    };

    /// <summary>Nothing to ask the system: one frame passes.</summary>
    public IEnumerator RequestPermission(int aid)
    {
        yield return null;
    }

    public void OpenAlbum(int longestSide) => PicturePicker.OpenAlbum(longestSide);

    public void OpenCamera(int longestSide) => PicturePicker.OpenCamera(longestSide);

    /// <summary>Shakes the window briefly, at most once every 3 s.</summary>
    public void Vibrate()
    {
        long now = TimeHelpers.GetTimeStamp();
        if (now - LastVibration < VibrateGapMs) return;
        LastVibration = now;
        WindowShake.Start();
    }

    public void OpenSettings() => ViewStackManager.Instance.PushView("Widget/SettingView");

    public void OpenStorePage() => DesktopShell.Open("market://details?id=" + AppConfig.PackageId);

    /// <summary>The reminders stay in the app's own list (<see cref="App.Session.PushRegistration.Reminders"/>).</summary>
    public void ScheduleReminder(string text, DateTimeOffset at) { }
}
