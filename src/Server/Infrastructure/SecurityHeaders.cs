/*
 * Sets the header on the way in, before later middleware runs, because headers can't change once
 * the response has started.
 */
namespace Server.Infrastructure;

/// <summary>"X-Content-Type-Options: nosniff" on every response of every listener.</summary>
internal static class SecurityHeaders
{
    /// <summary>
    /// Separate from the middleware because ErrorEnvelopeMiddleware must add the header again after
    /// Response.Clear drops it.
    /// </summary>
    public static void Add(HttpResponse response) => response.Headers.XContentTypeOptions = "nosniff";

    public static IApplicationBuilder UseSecurityHeaders(this IApplicationBuilder app) =>
        app.Use((context, next) =>
        {
            Add(context.Response);
            return next(context);
        });
}
