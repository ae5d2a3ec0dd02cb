using System.Collections;

namespace App.Platform;

/// <summary>
/// What the app asks of the device it runs on. Permissions are 1 camera, 2 microphone, 3 notifications.
/// Pictures come back as "RetPictureFromNative" results through <see cref="App.Frame.NativeSystemTool"/>.
/// </summary>
public interface IDeviceServices
{
    /// <summary>A stable id of this device and profile, sent to the gate as "udid".</summary>
    string DeviceId { get; }

    /// <summary>The screen has a notch the layout must pad for.</summary>
    bool HasNotch { get; }

    /// <summary>A VPN carries the traffic.</summary>
    bool VpnActive { get; }

    bool HasPermission(int aid);

    /// <summary>A routine that asks the system for permission <paramref name="aid"/>.</summary>
    IEnumerator RequestPermission(int aid);

    /// <summary>Lets the user choose a picture, scaled to <paramref name="longestSide"/>.</summary>
    void OpenAlbum(int longestSide);

    /// <summary>Takes a picture with the camera, scaled to <paramref name="longestSide"/>.</summary>
    void OpenCamera(int longestSide);

    /// <summary>A short vibration to call attention.</summary>
    void Vibrate();

    /// <summary>The system's settings page of the app.</summary>
    void OpenSettings();

    /// <summary>The app's page in the store, where the user can rate it.</summary>
    void OpenStorePage();

    /// <summary>A reminder shown by the system at <paramref name="at"/>.</summary>
    void ScheduleReminder(string text, DateTimeOffset at);
}
