namespace Server.Relay;

/// <summary>A frame queued for one member: media (shared bytes, with the member that sent it) or control text.</summary>
internal sealed record RelayOutFrame(byte[] Data, bool IsText, RelayMember? Sender);
