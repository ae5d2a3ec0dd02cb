using System.Text.RegularExpressions;

namespace Server.Accounts;

/// <summary>The e-mail rule the app applies on the device, applied again here, and the stored form.</summary>
internal partial class EmailAddress
{
    public const int MaxLength = 254;

    /// <summary>The lower-case, trimmed address, or null when it breaks the rule.</summary>
    public static string? Normalize(string? email)
    {
        if (email is null) return null;
        var trimmed = email.Trim();
        if (trimmed.Length is 0 or > MaxLength || !Pattern().IsMatch(trimmed)) return null;
        return trimmed.ToLowerInvariant();
    }

    [GeneratedRegex(@"^([\w.-]+)@((\[[0-9]{1,3}\.[0-9]{1,3}\.[0-9]{1,3}\.)|(([\w-]+\.)+))([a-zA-Z]{2,4}|[0-9]{1,3})(\]?)$", RegexOptions.CultureInvariant)]
    private static partial Regex Pattern();
}
