namespace Server.Ledger;

/// <summary>One entry of the statement.</summary>
internal sealed record StatementRow(int BizCode, int Amount, long Balance, long OccurredOn, StatementBiz Biz);
