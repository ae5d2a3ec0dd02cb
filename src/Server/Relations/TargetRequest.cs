using System.Text.Json.Serialization;
using Server.ApiDocs;

namespace Server.Relations;

/// <summary>The other user of a follow, unfollow or block.</summary>
[OpenKeys]
[JsonNumberHandling(JsonNumberHandling.AllowReadingFromString)]
internal sealed class TargetRequest
{
    public required long UserId { get; init; }
}
