namespace Server.Infrastructure;

/// <summary>Answers the body's code before the handler runs when a bound <see cref="RequestBody"/> was unreadable.</summary>
public sealed class RequestBodyFilter : IEndpointFilter
{
    public ValueTask<object?> InvokeAsync(EndpointFilterInvocationContext context, EndpointFilterDelegate next)
    {
        foreach (var argument in context.Arguments)
            if (argument is RequestBody { IsValid: false } body)
                return ValueTask.FromResult<object?>(Api.Fail(body.ErrorCode));
        return next(context);
    }
}
