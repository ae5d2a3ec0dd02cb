namespace Server.Gifts;

/// <summary>One gift of the catalogue: its id (tied to the app's "Gift/icon_{id}" assets), name, price in coins and picture.</summary>
internal sealed record GiftDefinition(int Id, string Name, int Price, GiftShape Shape);
