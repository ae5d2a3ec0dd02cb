using System.Text.Json;
using System.Text.Json.Serialization;

namespace Messaging.Client.Protocol;

/// <summary>Reads and writes frames (compiled serializers, absent fields left out).</summary>
public static class WireJson
{
    /// <summary>Serializes a frame to UTF-8 JSON.</summary>
    public static byte[] Write(WireFrame frame) => JsonSerializer.SerializeToUtf8Bytes(frame, WireJsonContext.Default.WireFrame);

    /// <summary>Parses a frame; null when the bytes are not a JSON object of the frame's shape or lack "op".</summary>
    public static WireFrame? TryRead(ReadOnlySpan<byte> utf8)
    {
        try
        {
            var frame = JsonSerializer.Deserialize(utf8, WireJsonContext.Default.WireFrame);
            return frame is null || string.IsNullOrEmpty(frame.Op) ? null : frame;
        }
        catch (JsonException)
        {
            return null;
        }
    }
}

[JsonSourceGenerationOptions(DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull)]
[JsonSerializable(typeof(WireFrame))]
internal sealed partial class WireJsonContext : JsonSerializerContext;
