namespace Server.Anchors;

/// <summary>One withdrawal.</summary>
internal sealed record TakeRow(double Money, int TokenAmount, int Status, long OccurredOn, string Account, int ChannelId);
