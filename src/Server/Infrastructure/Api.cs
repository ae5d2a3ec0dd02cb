namespace Server.Infrastructure;

/// <summary>Shorthands for endpoint answers.</summary>
internal static class Api
{
    private static readonly EnvelopeResult Empty = new(ErrorCodes.Ok, null);

    /// <summary>Success without data.</summary>
    public static IResult Ok() => Empty;

    /// <summary>Success with a data object (never a list or a scalar: the app reads those as a failure).</summary>
    public static IResult Ok(object data) => new EnvelopeResult(ErrorCodes.Ok, data);

    /// <summary>A failure code from <see cref="ErrorCodes"/>.</summary>
    public static IResult Fail(int code) => new EnvelopeResult(code, null);
}
