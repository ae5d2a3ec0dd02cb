namespace Relay.Client.Protocol;

/// <summary>What a media frame carries.</summary>
public enum MediaKind : byte
{
    /// <summary>One JPEG picture.</summary>
    Video = 1,
    /// <summary>One Opus packet (48 kHz, mono, 20 ms).</summary>
    Opus = 2,
    /// <summary>Raw 16-bit little-endian PCM (48 kHz, mono).</summary>
    Pcm = 3,
}
