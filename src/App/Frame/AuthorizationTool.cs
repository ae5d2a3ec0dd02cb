using System.Collections;

namespace App.Frame;

/// <summary>
/// Camera (1), microphone (2) and notification (3) permissions: whether the device grants them (see
/// <see cref="App.Platform.IDeviceServices"/>), and whether the user has been asked, which persists in the preferences.
/// </summary>
public static class AuthorizationTool
{
    static UserPrefsItem? Item(int aid) => aid switch
    {
        1 => UserPrefsItem.MarkCamera,
        2 => UserPrefsItem.MarkMicrophone,
        3 => UserPrefsItem.MarkNotification,
        _ => null,
    };

    public static bool HasUserAuthorization(int aid) => AppServices.Current.Device.HasPermission(aid);

    public static IEnumerator RequestUserAuthorization(int aid) => AppServices.Current.Device.RequestPermission(aid);

    public static bool GetAuthorizationFlag(int aid) => Item(aid) is { } item && UserPrefs.GetBool(item, false);

    public static void MarkAuthorizationFlag(int aid)
    {
        if (Item(aid) is { } item) UserPrefs.SetBool(item, true);
    }
}
