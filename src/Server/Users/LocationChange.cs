/*
 * Declares the location object of a profile change.
 */
using System.ComponentModel.DataAnnotations;
using System.Text.Json.Serialization;
using Server.ApiDocs;

namespace Server.Users;

/// <summary>The country shown on the profile.</summary>
[OpenKeys]
[JsonNumberHandling(JsonNumberHandling.AllowReadingFromString)]
internal sealed class LocationChange
{
    /// <summary>
    /// ProfileChange.Parse enforces the same limit after trimming; change both together.
    /// </summary>
    [MaxLength(64)]
    public string? Country { get; init; }
}
