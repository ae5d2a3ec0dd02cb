using System.ComponentModel.DataAnnotations;
using System.Text.Json.Serialization;
using Server.ApiDocs;

namespace Server.Accounts;

/// <summary>"login": a guest ("udid"), an e-mail login ("email", "password") or a registration (with "profile").</summary>
[OpenKeys]
[JsonNumberHandling(JsonNumberHandling.AllowReadingFromString)]
internal sealed class LoginRequest
{
    /// <summary>One of the configured application ids.</summary>
    public required string AppId { get; init; }

    /// <summary>The device id; a guest's account is found by it.</summary>
    [MaxLength(128)]
    public string? Udid { get; init; }

    public string? Email { get; init; }

    /// <summary>The MD5 digest of the password, 32 hex digits.</summary>
    [RegularExpression("^[0-9a-fA-F]{32}$")]
    public string? Password { get; init; }

    /// <summary>Present on registration (and a guest's first sign-in).</summary>
    public LoginProfile? Profile { get; init; }
}
