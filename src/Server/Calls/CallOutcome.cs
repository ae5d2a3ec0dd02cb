namespace Server.Calls;

/// <summary>A call operation's answer: a result code and, on success, the data object.</summary>
internal sealed record CallOutcome(int Code, object? Data = null)
{
    public static CallOutcome Ok(object? data = null) => new(0, data);
    public static CallOutcome Fail(int code) => new(code);
}
