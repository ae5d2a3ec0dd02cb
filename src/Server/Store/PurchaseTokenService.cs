/*
 * Issues and checks the signed receipts that tie a sale to a user and a product. Sign encodes the
 * claims and appends a MAC made with the key; Verify recomputes that MAC over the received text
 * and reads the claims only after it matches. Both compute it over the encoded body, so the JSON
 * need not be rebuilt for the check. Whether a sale was already credited is not known here;
 * StoreService decides that from the database.
 */
using System.Buffers.Text;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Server.Store;

/// <summary>
/// The stand-in store's receipts: "ls1.{base64url JSON claims}.{base64url HMAC-SHA256}" signed with
/// the store key. The prefix names the store channel, so other platforms' receipts are told apart.
/// </summary>
internal sealed class PurchaseTokenService(byte[] key)
{
    public const string Prefix = "ls1.";
    public const int MaxLength = 1024;

    public string Sign(PurchaseClaims claims)
    {
        var json = JsonSerializer.SerializeToUtf8Bytes(new Wire(claims.TransactionId, claims.UserId, claims.Code, claims.IssuedAt));
        var body = Base64Url.EncodeToString(json);
        return Prefix + body + "." + Mac(body);
    }

    public (PurchaseCheck Check, PurchaseClaims? Claims) Verify(string? token)
    {
        if (string.IsNullOrEmpty(token) || !token.StartsWith(Prefix, StringComparison.Ordinal)) return (PurchaseCheck.UnknownChannel, null);
        if (token.Length > MaxLength) return (PurchaseCheck.Forged, null);
        var rest = token[Prefix.Length..];
        var dot = rest.IndexOf('.');
        // Both parts must be non-empty: "abc.xyz" gives dot 3 and passes, ".xyz" gives 0, and
        // "abc." gives 3, which is its last index.
        if (dot <= 0 || dot == rest.Length - 1) return (PurchaseCheck.Forged, null);
        var body = rest[..dot];
        var expected = Encoding.ASCII.GetBytes(Mac(body));
        var given = Encoding.ASCII.GetBytes(rest[(dot + 1)..]);
        // The comparison time does not reveal where the two differ; unequal lengths simply compare
        // as false.
        if (!CryptographicOperations.FixedTimeEquals(expected, given)) return (PurchaseCheck.Forged, null);
        try
        {
            var wire = JsonSerializer.Deserialize<Wire>(Base64Url.DecodeFromChars(body));
            if (wire is null || string.IsNullOrEmpty(wire.TransactionId) || string.IsNullOrEmpty(wire.Code) || wire.UserId <= 0) return (PurchaseCheck.Forged, null);
            return (PurchaseCheck.Valid, new PurchaseClaims(wire.TransactionId, wire.UserId, wire.Code, wire.IssuedAt));
        }
        catch (Exception e) when (e is JsonException or FormatException)
        {
            return (PurchaseCheck.Forged, null);
        }
    }

    /// <summary>
    /// Ten random bytes become 20 hex digits, so an id has 22 characters and fits the 40-character
    /// key column.
    /// </summary>
    public static string NewTransactionId() => "LS" + Convert.ToHexString(RandomNumberGenerator.GetBytes(10));

    private string Mac(string body) => Base64Url.EncodeToString(HMACSHA256.HashData(key, Encoding.ASCII.GetBytes(body)));

    /// <summary>
    /// These JSON names are part of the token format: after renaming "tid", "uid" or "code",
    /// receipts already handed out would fail the content check in Verify.
    /// </summary>
    private sealed record Wire(
        [property: JsonPropertyName("tid")] string TransactionId,
        [property: JsonPropertyName("uid")] long UserId,
        [property: JsonPropertyName("code")] string Code,
        [property: JsonPropertyName("iat")] long IssuedAt);
}
