namespace Server.Infrastructure;

/// <summary>
/// Answers the body's code before the handler runs when a bound <see cref="RequestBody"/> was unreadable.
/// Installed only on endpoints that take a body, so the others run without a filter pipeline.
/// </summary>
internal static class RequestBodyFilter
{
    public static EndpointFilterDelegate Create(EndpointFilterFactoryContext factory, EndpointFilterDelegate next)
    {
        var indexes = factory.MethodInfo.GetParameters()
            .Select((p, i) => (p, i)).Where(x => x.p.ParameterType == typeof(RequestBody)).Select(x => x.i).ToArray();
        if (indexes.Length == 0) return next;
        return context =>
        {
            foreach (var index in indexes)
                if (context.Arguments[index] is RequestBody { IsValid: false } body)
                    return ValueTask.FromResult<object?>(Api.Fail(body.ErrorCode));
            return next(context);
        };
    }
}
