/*
 * Turns a user's JSON into an immutable record that the detail page reads instead of raw keys.
 * From reads the top level and the nested profile, location and anchor dictionaries, passing
 * numbers and flags through Int and Bool, which replace absent or unreadable values with 0 or
 * false.
 */
using App.Net;

namespace App.Screens.Profile;

/// <summary>
/// One user as the server lists and details them ("id", "role", states, "profile", "photos", "anchor"), read
/// once so the screens never meet a missing key.
/// </summary>
public sealed record UserEntry(
    int Id, int Role, bool IsOnline, bool IsBusy, bool IsHot, bool IsNew, bool IsFollowing, int FollowerCount,
    IReadOnlyList<string> Photos, int Price, string Nickname, string Mood, string Head, string Cover,
    int Gender, int Age, string Country, bool IsDemo)
{
    /// <summary>
    /// Culture-independent digits, because the detail controller compares this text with the
    /// signed-in user's id.
    /// </summary>
    public string IdText => Id.ToString(System.Globalization.CultureInfo.InvariantCulture);

    public static UserEntry From(JsonDictionary user)
    {
        var profile = user.GetDictionary("profile");
        // A null conversion result becomes an empty list, so callers can count the photos without
        // a null check.
        var photos = user.GetList("photos").ConvertList<string>() ?? new List<string>();
        return new UserEntry(
            Int(user, "id"), Int(user, "role"), Bool(user, "is_online"), Bool(user, "is_busy"), Bool(user, "is_hot"),
            Bool(user, "is_new"), Bool(user, "is_following"), Int(user, "follower_count"), photos,
            Int(user.GetDictionary("anchor"), "price"), profile.GetString("nickname"), profile.GetString("mood"),
            profile.GetString("head"), profile.GetString("cover"), Int(profile, "gender"), Int(profile, "age"),
            profile.GetDictionary("location").GetString("country"), Bool(user, "is_demo"));
    }

    /// <summary>An absent or unreadable number counts as 0.</summary>
    public static int Int(JsonDictionary d, string key)
    {
        if (!d.IsContain(key)) return 0;
        // Only these three conversion failures become 0; other exceptions still reach the caller.
        try { return d.GetInt(key); }
        catch (Exception e) when (e is FormatException or InvalidCastException or OverflowException) { return 0; }
    }

    /// <summary>
    /// An absent or unreadable flag counts as false, so a user without is_online is drawn as
    /// offline.
    /// </summary>
    public static bool Bool(JsonDictionary d, string key)
    {
        if (!d.IsContain(key)) return false;
        try { return d.GetBool(key); }
        catch (Exception e) when (e is FormatException or InvalidCastException) { return false; }
    }
}
