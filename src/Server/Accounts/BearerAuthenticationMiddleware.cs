using Server.Infrastructure;

namespace Server.Accounts;

/// <summary>
/// Reads "Authorization: Bearer {token}" and records the <see cref="Caller"/> of a valid token.
/// Runs after routing: an endpoint not marked <see cref="PublicEndpoint"/> is answered "error_code" 401
/// (inside HTTP 200, as the app expects) when there is no valid token. Routing's own answers (a wrong
/// method: HTTP 405) are no API endpoint and need no token.
/// </summary>
internal sealed class BearerAuthenticationMiddleware(RequestDelegate next, TokenService tokens)
{
    public async Task InvokeAsync(HttpContext context)
    {
        var header = context.Request.Headers.Authorization;
        if (header.Count == 1)
        {
            var value = header[0];
            if (value is not null && value.StartsWith("Bearer ", StringComparison.OrdinalIgnoreCase))
            {
                var token = value[7..].Trim();
                if (token.Length > 0 && await tokens.ValidateAsync(token, context.RequestAborted) is { } userId)
                    context.Items[Caller.ItemKey] = new Caller(userId, token);
            }
        }

        var endpoint = context.GetEndpoint();
        if (endpoint is RouteEndpoint && context.Caller() is null && endpoint.Metadata.GetMetadata<PublicEndpoint>() is null)
        {
            await EnvelopeResult.WriteAsync(context.Response, ErrorCodes.Unauthorized, null);
            return;
        }
        await next(context);
    }
}
