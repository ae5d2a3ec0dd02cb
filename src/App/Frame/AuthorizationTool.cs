using System.Collections;

namespace App.Frame;

/// <summary>
/// Camera (1), microphone (2) and notification (3) permissions. On the desktop a permission is granted
/// once the user has been asked for it; the "asked" flags persist in the preferences.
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

    public static bool HasUserAuthorization(int aid) => aid switch
    {
        1 or 2 => GetAuthorizationFlag(aid),
        3 => NativeSystemTool.GetPushAuthorization(),
        _ => false,
    };

    /// <summary>A routine: the desktop grants camera and microphone at once; then one frame passes.</summary>
    public static IEnumerator RequestUserAuthorization(int aid)
    {
        if (aid == 3) NativeSystemTool.ReqPushAuthorization();
        yield return null;
    }

    public static bool GetAuthorizationFlag(int aid) => Item(aid) is { } item && UserPrefs.GetBool(item, false);

    public static void MarkAuthorizationFlag(int aid)
    {
        if (Item(aid) is { } item) UserPrefs.SetBool(item, true);
    }
}
