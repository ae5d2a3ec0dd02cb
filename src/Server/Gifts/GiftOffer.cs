namespace Server.Gifts;

/// <summary>One gift: its price in coins and its picture's URL.</summary>
internal sealed record GiftOffer(int Id, int Price, string Name, string Icon);
