using System.Text.Json.Serialization;

namespace Server.Gate;

/// <summary>The gate's "data": the service addresses and, for an older app, the update notice.</summary>
internal sealed record GateAnswer(IReadOnlyList<RegionView> Region, [property: JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)] UpdateNotice? Last);
