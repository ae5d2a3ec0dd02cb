using App.Frame;
using Engine;

namespace App.Frame;

/// <summary>The device information sent to the gate.</summary>
public sealed class GlobalInfoManager
{
    public static GlobalInfoManager Instance => AppServices.Current.DeviceInfo;

    public string IMHost { get; set; } = "";
    public string APIHost { get; set; } = "";
    /// <summary>Device id from the native layer ("RetUIDFromNative"); sent as "udid".</summary>
    public string UUID { get; set; } = "";
    public string Name { get; set; } = "";
    public string SystemName { get; set; } = "";
    public string SystemVersion { get; set; } = "";
    public string Language { get; set; } = "";
    public bool BangsScreen { get; set; }
    public bool VPN { get; set; }

    /// <summary>Fills the device fields, then asks the native layer for the id, the notch and the VPN state.</summary>
    public void Init()
    {
        Name = Application.DeviceName;
        SystemName = OperatingSystem.IsMacOS() ? "OS"
            : OperatingSystem.IsWindows() ? "Windows"
            : OperatingSystem.IsIOS() ? "IOS"
            : OperatingSystem.IsAndroid() ? "Android"
            : "Other";
        SystemVersion = Application.OperatingSystemDescription;
        Language = Application.SystemLanguageName;
        NativeSystemTool.BuildUID();
        NativeSystemTool.CheckBangsScreen();
        NativeSystemTool.CheckVPN();
    }
}
