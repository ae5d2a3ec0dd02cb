using System.Security.Cryptography;

namespace Server.Infrastructure;

/// <summary>
/// Loads an HMAC key: from configuration (base64) when set, otherwise from a key file in the data
/// folder, created once with random bytes and readable by the owner only. Several nodes must share
/// the configured value; one node keeps its key across restarts through the file.
/// </summary>
internal static class SigningKey
{
    public const int Length = 32;

    public static byte[] Load(string? configured, string dataFolder, string fileName)
    {
        if (!string.IsNullOrWhiteSpace(configured))
        {
            var key = Convert.FromBase64String(configured.Trim());
            if (key.Length < 16) throw new InvalidOperationException($"The configured key for {fileName} is shorter than 16 bytes.");
            return key;
        }
        Directory.CreateDirectory(dataFolder);
        var path = Path.Combine(dataFolder, fileName);
        if (File.Exists(path))
        {
            var stored = File.ReadAllBytes(path);
            if (stored.Length >= 16) return stored;
        }
        var fresh = RandomNumberGenerator.GetBytes(Length);
        var temp = path + ".tmp";
        using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            if (!OperatingSystem.IsWindows())
                File.SetUnixFileMode(temp, UnixFileMode.UserRead | UnixFileMode.UserWrite);
            stream.Write(fresh);
        }
        File.Move(temp, path, overwrite: false);
        return fresh;
    }
}
