using System.Security.Cryptography;
using System.Text.RegularExpressions;

namespace Server.Media;

/// <summary>Names of stored media files: 32 random hex digits and the format's extension, nothing from a request.</summary>
internal partial class MediaNames
{
    public static string New(string extension) => Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(16)) + "." + extension;

    /// <summary>Whether the text is a name this server could have made.</summary>
    public static bool IsValid(string? name) => name is not null && Pattern().IsMatch(name);

    [GeneratedRegex("^[0-9a-f]{32}\\.(png|jpg)$", RegexOptions.CultureInvariant)]
    private static partial Regex Pattern();
}
