using System.Globalization;
using App.Net;
using App.Session;
using Engine;

namespace App.Frame;

/// <summary>Typed preferences under the names of <see cref="UserPrefsItem"/> members, in the engine's store.</summary>
public static class UserPrefs
{
    static string Key(UserPrefsItem item) => item.ToString();

    public static void SetInt(UserPrefsItem item, int value) => PlayerPrefs.SetInt(Key(item), value);

    public static int GetInt(UserPrefsItem item, int defaultValue) => PlayerPrefs.GetInt(Key(item), defaultValue);

    public static void SetFloat(UserPrefsItem item, float value) => PlayerPrefs.SetFloat(Key(item), value);

    public static float GetFloat(UserPrefsItem item, float defaultValue) => PlayerPrefs.GetFloat(Key(item), defaultValue);

    public static void SetString(UserPrefsItem item, string value) => PlayerPrefs.SetString(Key(item), value);

    public static string GetString(UserPrefsItem item, string defaultValue) => PlayerPrefs.GetString(Key(item), defaultValue);

    /// <summary>Stored as the integer 1 or 0.</summary>
    public static void SetBool(UserPrefsItem item, bool value) => SetInt(item, value ? 1 : 0);

    /// <summary>-1 stands for "absent" and gives the default; otherwise true above 0.</summary>
    public static bool GetBool(UserPrefsItem item, bool defaultValue)
    {
        int v = GetInt(item, -1);
        return v == -1 ? defaultValue : v > 0;
    }

    /// <summary>Stored as decimal text.</summary>
    public static void SetLong(UserPrefsItem item, long value) => SetString(item, value.ToString(CultureInfo.InvariantCulture));

    /// <exception cref="FormatException">The stored text is not a decimal number.</exception>
    public static long GetLong(UserPrefsItem item, long defaultValue) =>
        long.Parse(GetString(item, defaultValue.ToString(CultureInfo.InvariantCulture)), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture);

    /// <summary>Stored as the record's compact JSON text.</summary>
    public static void SetObject(UserPrefsItem item, IBackupStruct value) => SetString(item, JsonTool.PackTemplate(value));

    /// <summary>The stored record, or <paramref name="defaultValue"/> when the key is absent.</summary>
    /// <exception cref="System.Text.Json.JsonException">The stored text is not JSON.</exception>
    /// <exception cref="FormatException">The stored JSON does not fit <typeparamref name="T"/>.</exception>
    public static T GetObject<T>(UserPrefsItem item, T defaultValue) where T : IBackupStruct, new() =>
        PlayerPrefs.HasKey(Key(item)) ? JsonTool.ParseTemplate<T>(GetString(item, "")) : defaultValue;
}
