using Concentus;
using Concentus.Enums;

namespace Relay.Client;

/// <summary>Opus encoding of own audio in 20 ms frames, and decoding of remote packets.</summary>
internal sealed class OpusAudio
{
    private readonly IOpusEncoder encoder;
    private readonly IOpusDecoder decoder;
    private readonly byte[] packet = new byte[1275];

    public OpusAudio(int sampleRate)
    {
        OpusCodecFactory.AttemptToUseNativeLibrary = false;
        SampleRate = sampleRate;
        FrameSamples = sampleRate / 50;
        encoder = OpusCodecFactory.CreateEncoder(sampleRate, 1, OpusApplication.OPUS_APPLICATION_VOIP);
        encoder.Bitrate = 24000;
        decoder = OpusCodecFactory.CreateDecoder(sampleRate, 1);
    }

    public int SampleRate { get; }

    /// <summary>Samples in one 20 ms frame.</summary>
    public int FrameSamples { get; }

    public byte[] Encode(ReadOnlySpan<short> frame)
    {
        var length = encoder.Encode(frame, FrameSamples, packet, packet.Length);
        return packet.AsSpan(0, length).ToArray();
    }

    /// <summary>The decoded samples, or null when the packet is not valid Opus.</summary>
    public short[]? TryDecode(ReadOnlySpan<byte> data)
    {
        var output = new short[FrameSamples * 6];
        try
        {
            var samples = decoder.Decode(data, output, output.Length, false);
            return samples <= 0 ? null : output.AsSpan(0, samples).ToArray();
        }
        catch (Exception e) when (e is OpusException or ArgumentException or IndexOutOfRangeException)
        {
            return null;
        }
    }
}
