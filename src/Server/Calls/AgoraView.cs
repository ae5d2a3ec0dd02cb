using System.Text.Json.Serialization;

namespace Server.Calls;

/// <summary>The video channel, its token and the relay node that carries it; empty when the call cannot go on.</summary>
internal sealed record AgoraView(
    [property: JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)] string? ChannelId,
    [property: JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)] string? ChannelToken,
    [property: JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)] string? Relay = null);
