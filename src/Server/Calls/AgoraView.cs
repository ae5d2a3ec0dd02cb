using System.Text.Json.Serialization;

namespace Server.Calls;

/// <summary>The video channel and its token; empty when the call cannot go on.</summary>
internal sealed record AgoraView([property: JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)] string? ChannelId, [property: JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)] string? ChannelToken);
