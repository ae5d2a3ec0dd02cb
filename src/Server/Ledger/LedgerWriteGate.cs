namespace Server.Ledger;

/// <summary>
/// One writer at a time for money transactions on SQLite (its file has a single write lock anyway;
/// queuing here keeps requests from spinning on it). On PostgreSQL row locks do the job and the gate is open.
/// </summary>
internal sealed class LedgerWriteGate(bool serialise)
{
    private readonly SemaphoreSlim gate = new(1, 1);

    public async ValueTask<IDisposable> EnterAsync(CancellationToken cancel)
    {
        if (!serialise) return Open.Instance;
        await gate.WaitAsync(cancel);
        return new Release(gate);
    }

    private sealed class Release(SemaphoreSlim gate) : IDisposable
    {
        private int done;
        public void Dispose() { if (Interlocked.Exchange(ref done, 1) == 0) gate.Release(); }
    }

    private sealed class Open : IDisposable
    {
        public static readonly Open Instance = new();
        public void Dispose() { }
    }
}
