using System.Text.Json.Serialization;

namespace Server.Cluster;

[JsonSourceGenerationOptions(DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull)]
[JsonSerializable(typeof(NodeCard))]
[JsonSerializable(typeof(UserNote))]
internal sealed partial class ClusterJson : JsonSerializerContext;
