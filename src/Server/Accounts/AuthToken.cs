namespace Server.Accounts;

/// <summary>A bearer token, kept only as its SHA-256 hash.</summary>
internal sealed class AuthToken
{
    public long Id { get; set; }

    /// <summary>Lower-case hex SHA-256 of the token text.</summary>
    public string Hash { get; set; } = "";

    public long UserId { get; set; }
    public long CreatedAt { get; set; }
    public long ExpiresAt { get; set; }
    public long? RevokedAt { get; set; }
}
