using System.Text.Json;
using System.Text.Json.Serialization;

namespace Relay.Client.Protocol;

/// <summary>Reads and writes the relay's text frames.</summary>
public static class RelayJson
{
    public static byte[] Write(RelayControlFrame frame) => JsonSerializer.SerializeToUtf8Bytes(frame, RelayJsonContext.Default.RelayControlFrame);

    /// <summary>Parses a frame; null when it is not a JSON object of the frame's shape or lacks "op".</summary>
    public static RelayControlFrame? TryRead(ReadOnlySpan<byte> utf8)
    {
        try
        {
            var frame = JsonSerializer.Deserialize(utf8, RelayJsonContext.Default.RelayControlFrame);
            return frame is null || string.IsNullOrEmpty(frame.Op) ? null : frame;
        }
        catch (JsonException)
        {
            return null;
        }
    }
}

[JsonSourceGenerationOptions(DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull)]
[JsonSerializable(typeof(RelayControlFrame))]
internal sealed partial class RelayJsonContext : JsonSerializerContext;
