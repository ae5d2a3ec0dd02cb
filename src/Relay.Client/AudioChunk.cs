namespace Relay.Client;

/// <summary>Decoded sound from a member: 16-bit mono samples.</summary>
/// <param name="Uid">The member it came from.</param>
/// <param name="Samples">The samples.</param>
/// <param name="SampleRate">Samples per second.</param>
/// <param name="Timestamp">The sender's timestamp, ms.</param>
public sealed record AudioChunk(uint Uid, short[] Samples, int SampleRate, long Timestamp);
