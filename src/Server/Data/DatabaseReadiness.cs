namespace Server.Data;

/// <summary>The start-up work on the database (migrations, seed), run once in the background.</summary>
internal sealed class DatabaseReadiness(ILogger<DatabaseReadiness> logger)
{
    private Task task = Task.CompletedTask;

    public Task Task => task;

    internal void Start(Func<Task> work)
    {
        task = System.Threading.Tasks.Task.Run(async () =>
        {
            try
            {
                await work();
            }
            catch (Exception e)
            {
                logger.LogCritical("Database start-up failed: {Type}: {Message}", e.GetType().Name, e.Message);
                throw;
            }
        });
    }
}
