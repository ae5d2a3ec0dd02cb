namespace Server.Infrastructure;

internal static class ExactPath
{
    /// <summary>
    /// Routing ignores a trailing slash; a file is served only at its own path ("/media/a.png/" is not it).
    /// </summary>
    public static RouteHandlerBuilder WithoutTrailingSlash(this RouteHandlerBuilder builder) =>
        builder.AddEndpointFilter((context, next) =>
            context.HttpContext.Request.Path.Value?.EndsWith('/') == true
                ? ValueTask.FromResult<object?>(Results.NotFound())
                : next(context));
}
