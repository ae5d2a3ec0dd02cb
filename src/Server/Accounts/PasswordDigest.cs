using Microsoft.AspNetCore.Identity;
using Server.Users;

namespace Server.Accounts;

/// <summary>
/// The app sends the MD5 hex of the password; only a slow salted hash of that text is stored
/// (ASP.NET Core's PBKDF2 password hasher), never the text itself.
/// </summary>
internal sealed class PasswordDigest
{
    private readonly PasswordHasher<User> hasher = new();

    /// <summary>The MD5 hex text the app sends: 32 hex digits.</summary>
    public static bool IsWellFormed(string? digest) =>
        digest is { Length: 32 } && digest.All(Uri.IsHexDigit);

    public string Hash(User user, string digest) => hasher.HashPassword(user, digest.ToLowerInvariant());

    /// <summary>Checks the digest; answers a fresh hash to store when the stored one uses older parameters.</summary>
    public (bool Ok, string? Rehash) Verify(User user, string digest)
    {
        if (string.IsNullOrEmpty(user.PasswordHash)) return (false, null);
        var result = hasher.VerifyHashedPassword(user, user.PasswordHash, digest.ToLowerInvariant());
        return result switch
        {
            PasswordVerificationResult.Success => (true, null),
            PasswordVerificationResult.SuccessRehashNeeded => (true, Hash(user, digest)),
            _ => (false, null),
        };
    }
}
