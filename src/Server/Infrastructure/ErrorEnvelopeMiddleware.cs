namespace Server.Infrastructure;

/// <summary>
/// Outermost middleware of the API listener: any exception becomes an "error_code" in HTTP 200
/// (never an HTTP 500, which the app would retry in a tight loop), and unknown paths get code 404. A wrong
/// method on a known path keeps HTTP 405 and its "Allow" header, with the envelope's code 405 under "/api".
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
            SecurityHeaders.Add(context.Response);
            await EnvelopeResult.WriteAsync(context.Response, code, null);
            return;
        }

        if (context.Response.HasStarted || !context.Request.Path.StartsWithSegments("/api")) return;
        if (context.Response.StatusCode == StatusCodes.Status404NotFound)
            await EnvelopeResult.WriteAsync(context.Response, ErrorCodes.NotFound, null);
        else if (context.Response.StatusCode == StatusCodes.Status405MethodNotAllowed)
            await EnvelopeResult.WriteAsync(context.Response, ErrorCodes.MethodNotAllowed, null, StatusCodes.Status405MethodNotAllowed);
    }
}
