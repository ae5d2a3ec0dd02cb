/*
 * Decode turns WAV bytes into interleaved floats, and Encode writes such floats back as 16-bit
 * PCM. ReadHeader does the checking for Decode: it walks the chunks, takes the layout from "fmt "
 * and returns at the first "data" chunk with an offset and a length that fit the bytes given.
 * Input it cannot use ends in an InvalidDataException that names the source.
 */
using System.Buffers.Binary;

namespace Engine;

/// <summary>RIFF WAV reading and writing (PCM and IEEE float), checked against truncation.</summary>
internal static class WavCodec
{
    public readonly record struct Header(int Channels, int Frequency, int BitsPerSample, bool IsFloat, int DataOffset, int DataLength)
    {
        /// <summary>
        /// A frame is one sample per channel: 400 bytes of 16-bit stereo make 100 frames. Headers
        /// from ReadHeader have at least one channel and 8 bits, so the divisor is not zero.
        /// </summary>
        public int Frames => DataLength / (Channels * (BitsPerSample / 8));
    }

    public static Header ReadHeader(ReadOnlySpan<byte> bytes, string source)
    {
        if (bytes.Length < 12 || !bytes[..4].SequenceEqual("RIFF"u8) || !bytes.Slice(8, 4).SequenceEqual("WAVE"u8))
            throw new InvalidDataException($"not a WAV file: \"{source}\"");
        int channels = 0, frequency = 0, bits = 0;
        var isFloat = false;
        var pos = 12;
        while (pos + 8 <= bytes.Length)
        {
            var id = bytes.Slice(pos, 4);
            var size = BinaryPrimitives.ReadInt32LittleEndian(bytes.Slice(pos + 4, 4));
            var body = pos + 8;
            // The size is read as signed, so a declared 2 GiB or more turns negative, ends the
            // walk and reaches the exception at the end.
            if (size < 0) break;
            if (id.SequenceEqual("fmt "u8))
            {
                if (size < 16 || body + 16 > bytes.Length) break;
                var format = BinaryPrimitives.ReadUInt16LittleEndian(bytes.Slice(body, 2));
                channels = BinaryPrimitives.ReadUInt16LittleEndian(bytes.Slice(body + 2, 2));
                frequency = BinaryPrimitives.ReadInt32LittleEndian(bytes.Slice(body + 4, 4));
                bits = BinaryPrimitives.ReadUInt16LittleEndian(bytes.Slice(body + 14, 2));
                // 0xFFFE marks the extensible layout, where the actual format code is the first
                // two bytes of the sub-format at offset 24.
                if (format == 0xFFFE && size >= 26 && body + 26 <= bytes.Length)
                    format = BinaryPrimitives.ReadUInt16LittleEndian(bytes.Slice(body + 24, 2));
                isFloat = format == 3;
                if (format is not (1 or 3)) throw new InvalidDataException($"WAV format {format} is not PCM or float: \"{source}\"");
            }
            else if (id.SequenceEqual("data"u8))
            {
                // Also catches a "data" chunk that comes before "fmt ", because channels is still
                // 0 then.
                if (channels is < 1 or > 2 || frequency <= 0 || bits is not (8 or 16 or 24 or 32) || (isFloat && bits != 32))
                    throw new InvalidDataException($"unsupported WAV layout ({channels} ch, {frequency} Hz, {bits} bit): \"{source}\"");
                // A truncated file keeps what is there, cut to whole frames: 1003 bytes left of
                // 16-bit stereo give 1000.
                var length = Math.Min(size, bytes.Length - body);
                var frame = channels * (bits / 8);
                return new Header(channels, frequency, bits, isFloat, body, length - length % frame);
            }
            // Chunks are padded to an even size, so a chunk of 5 bytes moves on by 6.
            pos = body + size + (size & 1);
        }
        throw new InvalidDataException($"WAV file has no readable format and data: \"{source}\"");
    }

    public static AudioFileReader.Decoded Decode(ReadOnlySpan<byte> bytes, string source)
    {
        var h = ReadHeader(bytes, source);
        var data = bytes.Slice(h.DataOffset, h.DataLength);
        var step = h.BitsPerSample / 8;
        var samples = new float[h.DataLength / step];
        for (var i = 0; i < samples.Length; i++)
        {
            var s = data.Slice(i * step, step);
            // 8-bit samples are unsigned around 128, so 0 gives -1 and 128 gives 0. The 24-bit
            // bytes fill the top of an int, which carries the sign along: 0x800000 gives -1.
            samples[i] = h.BitsPerSample switch
            {
                8 => (s[0] - 128) / 128f,
                16 => BinaryPrimitives.ReadInt16LittleEndian(s) / 32768f,
                24 => ((s[2] << 24) | (s[1] << 16) | (s[0] << 8)) / 2147483648f,
                _ when h.IsFloat => BinaryPrimitives.ReadSingleLittleEndian(s),
                _ => BinaryPrimitives.ReadInt32LittleEndian(s) / 2147483648f,
            };
        }
        return new AudioFileReader.Decoded(samples, h.Channels, h.Frequency);
    }

    /// <summary>16-bit PCM WAV bytes of interleaved float samples.</summary>
    public static byte[] Encode(ReadOnlySpan<float> samples, int channels, int frequency)
    {
        var data = samples.Length * 2;
        var bytes = new byte[44 + data];
        var span = bytes.AsSpan();
        "RIFF"u8.CopyTo(span);
        // The RIFF size leaves out its own first 8 bytes: 100 samples make 200 data bytes, a size
        // of 236 and 244 bytes in all.
        BinaryPrimitives.WriteInt32LittleEndian(span[4..], 36 + data);
        "WAVE"u8.CopyTo(span[8..]);
        "fmt "u8.CopyTo(span[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(span[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(span[22..], (short)channels);
        BinaryPrimitives.WriteInt32LittleEndian(span[24..], frequency);
        // Bytes per second, with 2 bytes per sample: 48000 Hz stereo gives 192000.
        BinaryPrimitives.WriteInt32LittleEndian(span[28..], frequency * channels * 2);
        BinaryPrimitives.WriteInt16LittleEndian(span[32..], (short)(channels * 2));
        BinaryPrimitives.WriteInt16LittleEndian(span[34..], 16);
        "data"u8.CopyTo(span[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[40..], data);
        for (var i = 0; i < samples.Length; i++)
            BinaryPrimitives.WriteInt16LittleEndian(span[(44 + i * 2)..], ToPcm16(samples[i]));
        return bytes;
    }

    /// <summary>
    /// Out-of-range samples are clamped so they do not wrap to the opposite sign: 1 gives 32767, -1
    /// gives -32767 and 1.5 gives 32767.
    /// </summary>
    public static short ToPcm16(float sample) => (short)Math.Clamp((int)MathF.Round(sample * 32767f), -32768, 32767);
}
