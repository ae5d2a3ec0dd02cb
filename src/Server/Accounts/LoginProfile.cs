using System.ComponentModel.DataAnnotations;
using System.Text.Json.Serialization;
using Server.ApiDocs;

namespace Server.Accounts;

/// <summary>The profile sent with a registration.</summary>
[OpenKeys]
[JsonNumberHandling(JsonNumberHandling.AllowReadingFromString)]
internal sealed class LoginProfile
{
    /// <summary>0 unknown, 1 male, 2 female.</summary>
    [Range(0, 2)]
    public int? Gender { get; init; }
}
