using App.Session;

namespace App.Screens.Hall;

/// <summary>Who is signed in, as the hall's parts ask it.</summary>
static class SignedInUser
{
    public static string Id => UserDataCache.Instance.UserData?.Id ?? "";

    public static int Role => UserDataCache.Instance.UserData?.Role ?? 0;

    public static bool IsHost => Role == (int)UserType.Anchor;
}
