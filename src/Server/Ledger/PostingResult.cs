namespace Server.Ledger;

/// <summary>The outcome of a posting: the balances after it (when written), or why nothing was written.</summary>
internal sealed record PostingResult(PostingProblem Problem, IReadOnlyDictionary<long, long> Balances, long? ShortUserId = null)
{
    private static readonly IReadOnlyDictionary<long, long> None = new Dictionary<long, long>();

    public bool Written => Problem == PostingProblem.None;

    public static PostingResult Failed(PostingProblem problem, long? shortUser = null) => new(problem, None, shortUser);
}
