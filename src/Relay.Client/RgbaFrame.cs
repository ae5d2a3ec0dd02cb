namespace Relay.Client;

/// <summary>A decoded picture: tightly packed RGBA rows, top row first, ready for a texture.</summary>
/// <param name="Uid">The member it came from.</param>
/// <param name="Width">Width in pixels.</param>
/// <param name="Height">Height in pixels.</param>
/// <param name="Pixels">Width × height × 4 bytes.</param>
/// <param name="Timestamp">The sender's timestamp, ms.</param>
public sealed record RgbaFrame(uint Uid, int Width, int Height, byte[] Pixels, long Timestamp);
