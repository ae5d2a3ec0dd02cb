using System.ComponentModel.DataAnnotations;
using System.Text.Json.Serialization;
using Server.ApiDocs;

namespace Server.Users;

/// <summary>POST "user": any of these keys; those present are checked and stored together.</summary>
[OpenKeys]
[JsonNumberHandling(JsonNumberHandling.AllowReadingFromString)]
internal sealed class ProfileChangeRequest
{
    /// <summary>With "new_password": binds an e-mail to a guest account.</summary>
    public string? Email { get; init; }

    /// <summary>MD5 digest of the new password, 32 hex digits.</summary>
    public string? NewPassword { get; init; }

    [Length(1, 32)]
    public string? Nickname { get; init; }

    [Range(0, 2)]
    public int? Gender { get; init; }

    [Range(0, 120)]
    public int? Age { get; init; }

    /// <summary>URL of an uploaded picture.</summary>
    public string? Head { get; init; }

    /// <summary>URL of an uploaded picture.</summary>
    public string? Cover { get; init; }

    /// <summary>URLs of uploaded pictures.</summary>
    [MaxLength(ProfileChange.MaxPhotos)]
    public List<string>? Photos { get; init; }

    [MaxLength(200)]
    public string? Mood { get; init; }

    public LocationChange? Location { get; init; }

    public SettingsChange? Settings { get; init; }
}
