using App.Platform;

namespace App.Frame;

/// <summary>
/// The bridge to the device services (<see cref="AppServices.Device"/>): the device's answers reach
/// "GlobalCenter" 0.1 s later as native results, tagged with the flag of the picker request in progress.
/// </summary>
public static class NativeSystemTool
{
    /// <summary>Flag of the picker request in progress, appended to the tags of native results.</summary>
    public static string TempFlag { get; set; } = "";

    static IDeviceServices Device => AppServices.Current.Device;

    internal static void Reset() => TempFlag = "";

    public static void BuildUID()
    {
        TempFlag = "";
        OnResultFromNative("RetUIDFromNative", Device.DeviceId, "");
    }

    public static void CheckBangsScreen()
    {
        TempFlag = "";
        OnResultFromNative("RetBangsScreenFromNative", Device.HasNotch ? "True" : "False", "");
    }

    public static void CheckVPN()
    {
        TempFlag = "";
        OnResultFromNative("RetVPNFromNative", Device.VpnActive ? "True" : "False", "");
    }

    /// <summary>Opens the picture chooser; the chosen picture comes back as "RetPictureFromNative".</summary>
    public static void OpenPhoto(int fixpix, string flag)
    {
        TempFlag = flag;
        Device.OpenAlbum(fixpix);
    }

    /// <summary>Takes a still from the camera; it comes back as "RetPictureFromNative".</summary>
    public static void OpenCamera(int fixpix, string flag)
    {
        TempFlag = flag;
        Device.OpenCamera(fixpix);
    }

    public static void AppSetting()
    {
        TempFlag = "";
        Device.OpenSettings();
    }

    public static void Vibrator() => Device.Vibrate();

    /// <summary>The store page for a review, on the next frame.</summary>
    public static void Review()
    {
        TempFlag = "";
        Run.DelayRun(() =>
        {
            AppLog.Debug("Opening the store page for a review");
            Device.OpenStorePage();
        });
    }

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
