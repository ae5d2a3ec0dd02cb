using System.Text.Json;
using Server.Infrastructure;

namespace Server.Push;

/// <summary>Encodes one event as the UTF-8 text frame {"event_code": int, "data": object}.</summary>
internal static class PushFrame
{
    /// <summary>The app reads into a 4096-byte buffer; a longer frame costs it the connection.</summary>
    public const int MaxBytes = 4096;

    private static readonly object EmptyData = new Dictionary<string, object>();

    /// <summary>The frame bytes, or null when they would exceed <see cref="MaxBytes"/>.</summary>
    public static byte[]? Encode(int eventCode, object? data)
    {
        var bytes = JsonSerializer.SerializeToUtf8Bytes(new PushMessage(eventCode, data ?? EmptyData), ApiJson.Options);
        return bytes.Length <= MaxBytes ? bytes : null;
    }

    private readonly record struct PushMessage(int EventCode, object Data);
}
