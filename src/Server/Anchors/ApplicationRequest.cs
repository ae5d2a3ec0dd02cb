using System.ComponentModel.DataAnnotations;
using System.Text.Json.Serialization;
using Server.ApiDocs;

namespace Server.Anchors;

/// <summary>POST "anchor/apply": files an application for review.</summary>
[OpenKeys]
[JsonNumberHandling(JsonNumberHandling.AllowReadingFromString)]
internal sealed class ApplicationRequest
{
    public required string Email { get; init; }

    /// <summary>URLs of uploaded pictures.</summary>
    [Length(1, AnchorEndpoints.MaxPhotos)]
    public required List<string> Photos { get; init; }
}
