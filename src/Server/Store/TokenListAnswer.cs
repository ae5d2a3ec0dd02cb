namespace Server.Store;

/// <summary>GET "token/list": the coin products and the caller's offers.</summary>
internal sealed record TokenListAnswer(IReadOnlyList<TokenGroup> Tokens, StoreActivity Activity);
