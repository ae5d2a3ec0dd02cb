namespace Server.Messaging;

/// <summary>Every minute, drops the in-memory state of conversations idle for ten minutes.</summary>
internal sealed class ConversationEviction(ConversationStore store, MessageWriter writer) : BackgroundService
{
    public static readonly TimeSpan Idle = TimeSpan.FromMinutes(10);

    protected override async Task ExecuteAsync(CancellationToken stoppingToken)
    {
        using var timer = new PeriodicTimer(TimeSpan.FromMinutes(1));
        try
        {
            while (await timer.WaitForNextTickAsync(stoppingToken)) store.Evict(Idle, writer.HasDirtyCursors);
        }
        catch (OperationCanceledException)
        {
            // Stopping.
        }
    }
}
