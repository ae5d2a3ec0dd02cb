namespace Server.Anchors;

/// <summary>GET "anchor/take/list": the host's withdrawals, newest first.</summary>
internal sealed record TakeListAnswer(IReadOnlyList<TakeRow> Takes);
