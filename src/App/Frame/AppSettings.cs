using System.Reflection;
using App.Net;

namespace App.Frame;

/// <summary>
/// The settings file: build settings of the root component (isDebug, AppChannel, Version) and the ids,
/// keys and URLs of <see cref="AppConfig"/>, under their field names. Absent keys keep the built-in values.
/// </summary>
public sealed class AppSettings
{
    public const string FileName = "appconfig.json";
    public bool IsDebug { get; set; } = true;
    public AppChannel AppChannel { get; set; } = AppChannel.Apple;
    public string Version { get; set; } = "1.4.6";

    /// <summary>The string fields of <see cref="AppConfig"/> a settings file may set.</summary>
    static readonly string[] ConfigKeys =
    [
        nameof(AppConfig.AppleAppId), nameof(AppConfig.GooglePlayAppId), nameof(AppConfig.CustomAppId),
        nameof(AppConfig.AndroidTestAppId), nameof(AppConfig.TestGate), nameof(AppConfig.OnlineGate),
        nameof(AppConfig.TestApi), nameof(AppConfig.TestPushUrl), nameof(AppConfig.PushAppId),
        nameof(AppConfig.AgoraId), nameof(AppConfig.LeanCloudId), nameof(AppConfig.LeanCloudKey),
        nameof(AppConfig.OfficialEmail), nameof(AppConfig.PackageId),
    ];

    /// <summary>
    /// Reads the shipped settings beside the program, then lets a file of the same name in the data folder
    /// override single keys. A file that cannot be read is logged and skipped.
    /// </summary>
    public static AppSettings Load(string? dataFolder, Action<string> log)
    {
        var settings = new AppSettings();
        settings.ApplyFile(Path.Combine(AppContext.BaseDirectory, FileName), log);
        if (!string.IsNullOrEmpty(dataFolder)) settings.ApplyFile(Path.Combine(dataFolder, FileName), log);
        return settings;
    }

    void ApplyFile(string path, Action<string> log)
    {
        if (!File.Exists(path)) return;
        try
        {
            Apply(new JsonDictionary(File.ReadAllText(path)));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException or InvalidCastException or System.Text.Json.JsonException)
        {
            log($"Settings file {path} ignored: {e.Message}");
        }
    }

    /// <summary>Applies one settings object: build settings here, ids and URLs to <see cref="AppConfig"/>.</summary>
    public void Apply(JsonDictionary values)
    {
        if (values.IsContain(nameof(IsDebug))) IsDebug = values.GetBool(nameof(IsDebug));
        if (values.IsContain(nameof(Version))) Version = values.GetString(nameof(Version));
        if (values.IsContain(nameof(AppChannel)))
        {
            string name = values.GetString(nameof(AppChannel));
            AppChannel = Enum.TryParse<AppChannel>(name, ignoreCase: false, out var c) && Enum.IsDefined(c)
                ? c
                : throw new FormatException($"AppChannel \"{name}\" is not Apple, GooglePlay or Custom");
        }
        foreach (string key in ConfigKeys)
        {
            if (!values.IsContain(key)) continue;
            typeof(AppConfig).GetField(key, BindingFlags.Public | BindingFlags.Static)!.SetValue(null, values.GetString(key));
        }
    }
}
