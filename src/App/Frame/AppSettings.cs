using App.Net;

namespace App.Frame;

/// <summary>
/// The settings file: build settings of the root component (isDebug, AppChannel, Version) and the ids,
/// keys and URLs of <see cref="AppConfig"/>, under the keys of <see cref="Keys"/>. Absent keys keep the built-in values.
/// </summary>
public sealed class AppSettings
{
    public const string FileName = "appconfig.json";
    public bool IsDebug { get; set; } = true;
    public AppChannel AppChannel { get; set; } = AppChannel.Apple;
    public string Version { get; set; } = "1.4.6";
    /// <summary>Frames per second while nothing moves on screen; 0 draws at the full rate always.</summary>
    public int IdleFrameRate { get; set; } = DefaultIdleFrameRate;
    public const int DefaultIdleFrameRate = 10;

    /// <summary>The keys of the settings file, as shipped files and data-folder overrides spell them.</summary>
    public static class Keys
    {
        public const string IsDebug = "isDebug";
        public const string AppChannel = "AppChannel";
        public const string Version = "Version";
        public const string AppleAppId = "APPID_APPLE";
        public const string GooglePlayAppId = "APPID_GOOGLEPLAY";
        public const string CustomAppId = "APPID_CUSTOM";
        public const string AndroidTestAppId = "APPID_ANDROID_TEST";
        public const string TestGate = "WebGate_Test";
        public const string OnlineGate = "WebGate_Online";
        public const string TestApi = "API_Test";
        public const string TestPushUrl = "IM_Test";
        public const string PushAppId = "OnesignalId";
        public const string OfficialEmail = "OfficialEmail";
        public const string PackageId = "PackageId";
        public const string IdleFrameRate = "IdleFrameRate";
    }

    /// <summary>The texts of <see cref="AppConfig"/> a settings file may set, by key.</summary>
    static readonly (string Key, Action<string> Set)[] ConfigKeys =
    [
        (Keys.AppleAppId, v => AppConfig.AppleAppId = v),
        (Keys.GooglePlayAppId, v => AppConfig.GooglePlayAppId = v),
        (Keys.CustomAppId, v => AppConfig.CustomAppId = v),
        (Keys.AndroidTestAppId, v => AppConfig.AndroidTestAppId = v),
        (Keys.TestGate, v => AppConfig.TestGate = v),
        (Keys.OnlineGate, v => AppConfig.OnlineGate = v),
        (Keys.TestApi, v => AppConfig.TestApi = v),
        (Keys.TestPushUrl, v => AppConfig.TestPushUrl = v),
        (Keys.PushAppId, v => AppConfig.PushAppId = v),
        (Keys.OfficialEmail, v => AppConfig.OfficialEmail = v),
        (Keys.PackageId, v => AppConfig.PackageId = v),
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
        if (values.IsContain(Keys.IsDebug)) IsDebug = values.GetBool(Keys.IsDebug);
        if (values.IsContain(Keys.Version)) Version = values.GetString(Keys.Version);
        if (values.IsContain(Keys.IdleFrameRate)) IdleFrameRate = Math.Max(0, values.GetInt(Keys.IdleFrameRate));
        if (values.IsContain(Keys.AppChannel))
        {
            string name = values.GetString(Keys.AppChannel);
            AppChannel = Enum.TryParse<AppChannel>(name, ignoreCase: false, out var c) && Enum.IsDefined(c)
                ? c
                : throw new FormatException($"AppChannel \"{name}\" is not Apple, GooglePlay or Custom");
        }
        foreach (var (key, set) in ConfigKeys)
            if (values.IsContain(key)) set(values.GetString(key));
    }
}
