namespace Server.Anchors;

/// <summary>GET "anchor/take": what the host may withdraw now.</summary>
internal sealed record TakeStateAnswer(int Token, double Money, string LastAccount, string Rule, bool CanTake, int ChannelId, double MinMoney);
