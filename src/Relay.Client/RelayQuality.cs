namespace Relay.Client;

/// <summary>Simple figures for a call-quality indicator.</summary>
/// <param name="ReceivedFps">Remote video frames received in the last second.</param>
/// <param name="SentFps">Own video frames sent in the last second.</param>
/// <param name="RoundTripMs">Last round trip to the relay, ms (-1 before the first answer).</param>
/// <param name="DroppedFrames">Remote frames lost on the way to this client (gaps in their sequence numbers: the relay drops the oldest for a receiver that falls behind).</param>
/// <param name="PeerDroppedFrames">Own frames the relay dropped on their way to the other member.</param>
/// <param name="JpegQuality">The JPEG quality now used for own frames (adapted to the link).</param>
public sealed record RelayQuality(int ReceivedFps, int SentFps, int RoundTripMs, long DroppedFrames, long PeerDroppedFrames, int JpegQuality)
{
    /// <summary>0 (bad) to 3 (good), from frame rate, loss and round trip.</summary>
    public int Level => RoundTripMs < 0 ? 0
        : ReceivedFps >= 12 && RoundTripMs < 150 ? 3
        : ReceivedFps >= 7 && RoundTripMs < 400 ? 2
        : ReceivedFps > 0 ? 1 : 0;
}
