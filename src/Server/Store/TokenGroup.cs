namespace Server.Store;

/// <summary>A group of coin products.</summary>
internal sealed record TokenGroup(IReadOnlyList<StoreOffer> Items);
