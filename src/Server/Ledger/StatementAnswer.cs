namespace Server.Ledger;

/// <summary>GET "user/expends": the coin statement, newest first.</summary>
internal sealed record StatementAnswer(IReadOnlyList<StatementRow> Expends);
