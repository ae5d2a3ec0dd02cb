/*
 * Hashes a machine identifier together with the profile name, so the same pair gives the same id
 * on every call and nothing has to be stored.
 */
using System.Security.Cryptography;
using System.Text;

namespace App.Platform;

/// <summary>A stable device id: the machine id and the profile name, hashed so neither leaves the machine.</summary>
public static class DeviceIdentity
{
    static readonly string[] MachineIdFiles = ["/etc/machine-id", "/var/lib/dbus/machine-id"];

    public static string BuildUID(string profile) => BuildUID(ReadMachineId(), profile);

    internal static string BuildUID(string machineId, string profile)
    {
        var digest = SHA256.HashData(Encoding.UTF8.GetBytes($"social-device|{machineId}|{profile}"));
        // The first 16 of the 32 hash bytes give 32 hex characters.
        return Convert.ToHexStringLower(digest.AsSpan(0, 16));
    }

    static string ReadMachineId()
    {
        foreach (var path in MachineIdFiles)
        {
            try
            {
                if (File.Exists(path))
                {
                    string id = File.ReadAllText(path).Trim();
                    if (id.Length > 0) return id;
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
        // With no usable file the id rests on the host and user names, so renaming either changes
        // it.
        return $"{Environment.MachineName}|{Environment.UserName}";
    }
}
