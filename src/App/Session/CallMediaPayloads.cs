namespace App.Session;

/// <summary>"AG_OnJoinChannelSuccess": the own join of a call's channel succeeded.</summary>
public sealed record ChannelJoined(string Channel, uint Uid, long Elapsed);

/// <summary>"AG_OnUserJoined": the other party is in the channel.</summary>
public sealed record ChannelUserJoined(uint Uid, long Elapsed);

/// <summary>"AG_OnUserOffline": the other party left (reason 0) or dropped (1).</summary>
public sealed record ChannelUserOffline(uint Uid, int Reason);

/// <summary>"AG_OnWarning" and "AG_OnErrorg": something the call's media reported.</summary>
public sealed record ChannelProblem(string Code, string Message);
