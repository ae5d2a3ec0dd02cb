using System.Text.Json.Serialization;
using Server.ApiDocs;

namespace Server.Calls;

/// <summary>The call an operation acts on.</summary>
[OpenKeys]
[JsonNumberHandling(JsonNumberHandling.AllowReadingFromString)]
internal sealed class CallIdRequest
{
    public required long CallId { get; init; }
}
