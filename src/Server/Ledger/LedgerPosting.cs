namespace Server.Ledger;

/// <summary>
/// A set of legs written in one transaction. <see cref="Reference"/> makes the posting happen at
/// most once (a call minute, a purchase token, a chat gift's message): a second posting with the
/// same reference changes nothing.
/// </summary>
public sealed record LedgerPosting(string Reference, IReadOnlyList<LedgerLeg> Legs);
