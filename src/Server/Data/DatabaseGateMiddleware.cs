namespace Server.Data;

/// <summary>Holds API requests until the database is ready; the gate ("init") answers at once.</summary>
internal sealed class DatabaseGateMiddleware(RequestDelegate next, DatabaseReadiness readiness)
{
    public async Task InvokeAsync(HttpContext context)
    {
        var ready = readiness.Task;
        if (!ready.IsCompletedSuccessfully && !context.Request.Path.Equals("/api/init", StringComparison.Ordinal))
            await ready.WaitAsync(context.RequestAborted);
        await next(context);
    }
}
