/*
 * Issues and checks channel tokens without storing them: Validate recomputes the MAC from the
 * channel and uid it is given and the expiry read from the token, then compares it with the MAC
 * presented. Both paths go through Mac, so a token passes only while secret, version and message
 * layout stay the same.
 */
using System.Buffers.Text;
using System.Globalization;
using System.Security.Cryptography;
using System.Text;

namespace Server.Calls;

/// <summary>
/// Video-channel tokens: "1.{expiry seconds}.{base64url HMAC-SHA256}" where the MAC covers the
/// version, channel, uid and expiry under the server's channel secret. One token per call and user.
/// </summary>
internal sealed class ChannelTokenService(byte[] secret, TimeProvider clock) : IChannelTokenValidator
{
    private const string Version = "1";

    public string Issue(string channelId, long uid, TimeSpan lifetime)
    {
        var expiry = clock.GetUtcNow().Add(lifetime).ToUnixTimeSeconds();
        return $"{Version}.{expiry.ToString(CultureInfo.InvariantCulture)}.{Mac(channelId, uid, expiry)}";
    }

    public bool Validate(string channelId, long uid, string token)
    {
        if (string.IsNullOrEmpty(channelId) || string.IsNullOrEmpty(token) || token.Length > 256) return false;
        var parts = token.Split('.');
        if (parts.Length != 3 || parts[0] != Version) return false;
        // NumberStyles.None admits digits only, so an expiry with a sign or spaces is refused.
        if (!long.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var expiry)) return false;
        // The expiry second itself is already too late: with expiry 1000, a token passes at 999
        // and fails at 1000.
        if (clock.GetUtcNow().ToUnixTimeSeconds() >= expiry) return false;
        var expected = Encoding.ASCII.GetBytes(Mac(channelId, uid, expiry));
        var given = Encoding.ASCII.GetBytes(parts[2]);
        return CryptographicOperations.FixedTimeEquals(expected, given);
    }

    private string Mac(string channelId, long uid, long expiry)
    {
        var message = Encoding.UTF8.GetBytes($"{Version}|{channelId}|{uid.ToString(CultureInfo.InvariantCulture)}|{expiry.ToString(CultureInfo.InvariantCulture)}");
        return Base64Url.EncodeToString(HMACSHA256.HashData(secret, message));
    }
}
