namespace Server.Calls;

/// <summary>What a demo host's recorded clip shows: the host's name and avatar picture (PNG or JPEG bytes, optional).</summary>
internal sealed record ClipRequest(string Name, byte[]? Avatar, int Seconds);
