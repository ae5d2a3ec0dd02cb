namespace Server.Gifts;

/// <summary>GET "gift/list": the gift catalogue.</summary>
internal sealed record GiftListAnswer(IReadOnlyList<GiftOffer> Gifts);
