using System.Buffers.Binary;

namespace Relay.Client.Protocol;

/// <summary>
/// The 20-byte header in front of every binary (media) frame: version (1), kind, flags (0), the
/// sender's uid (big-endian; 0 from clients, filled in by the relay), sequence number per kind, and
/// the sender's timestamp in ms.
/// </summary>
public readonly record struct MediaHeader(MediaKind Kind, uint Uid, uint Seq, long Timestamp)
{
    public const int Size = 20;
    public const byte Version = 1;
    public const int UidOffset = 4;

    public void Write(Span<byte> target)
    {
        target[0] = Version;
        target[1] = (byte)Kind;
        BinaryPrimitives.WriteUInt16BigEndian(target[2..], 0);
        BinaryPrimitives.WriteUInt32BigEndian(target[UidOffset..], Uid);
        BinaryPrimitives.WriteUInt32BigEndian(target[8..], Seq);
        BinaryPrimitives.WriteInt64BigEndian(target[12..], Timestamp);
    }

    /// <summary>Reads a header; false when the frame is too short or has an unknown version or kind.</summary>
    public static bool TryRead(ReadOnlySpan<byte> frame, out MediaHeader header)
    {
        header = default;
        if (frame.Length < Size || frame[0] != Version) return false;
        var kind = (MediaKind)frame[1];
        if (kind is not (MediaKind.Video or MediaKind.Opus or MediaKind.Pcm)) return false;
        header = new MediaHeader(kind,
            BinaryPrimitives.ReadUInt32BigEndian(frame[UidOffset..]),
            BinaryPrimitives.ReadUInt32BigEndian(frame[8..]),
            BinaryPrimitives.ReadInt64BigEndian(frame[12..]));
        return true;
    }

    /// <summary>Sets the sender uid in place (the relay stamps it before forwarding).</summary>
    public static void StampUid(Span<byte> frame, uint uid) => BinaryPrimitives.WriteUInt32BigEndian(frame[UidOffset..], uid);
}
