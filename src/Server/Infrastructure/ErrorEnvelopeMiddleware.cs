namespace Server.Infrastructure;

/// <summary>
/// Outermost middleware of the API listener: any exception becomes an "error_code" in HTTP 200
/// (never an HTTP 500, which the app would retry in a tight loop), and unknown paths get code 404.
/// Exceptions are logged whole (stack included) with the method and path only: no headers, no bodies, so no token or password.
/// </summary>
internal sealed class ErrorEnvelopeMiddleware(RequestDelegate next, ILogger<ErrorEnvelopeMiddleware> logger)
{
    public async Task InvokeAsync(HttpContext context)
    {
        try
        {
            await next(context);
        }
        catch (OperationCanceledException) when (context.RequestAborted.IsCancellationRequested)
        {
            return; // the client went away; nobody is left to answer
        }
        catch (Exception e)
        {
            var code = e is BadHttpRequestException bad
                ? bad.StatusCode == StatusCodes.Status413PayloadTooLarge ? ErrorCodes.TooLarge : ErrorCodes.BadRequest
                : ErrorCodes.Internal;
            if (code == ErrorCodes.Internal)
                logger.LogError(e, "{Method} {Path} failed", context.Request.Method, context.Request.Path);
            if (context.Response.HasStarted) return;
            context.Response.Clear();
            await EnvelopeResult.WriteAsync(context.Response, code, null);
            return;
        }

        if (!context.Response.HasStarted && context.Response.StatusCode is StatusCodes.Status404NotFound or StatusCodes.Status405MethodNotAllowed
            && context.Request.Path.StartsWithSegments("/api"))
            await EnvelopeResult.WriteAsync(context.Response, ErrorCodes.NotFound, null);
    }
}
