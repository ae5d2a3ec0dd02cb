namespace Server.Accounts;

/// <summary>
/// The signed-in user of a request, set by <see cref="BearerAuthenticationMiddleware"/>.
/// Take it as an endpoint parameter (or call <c>HttpContext.UserId()</c>) in groups that require a caller.
/// </summary>
internal sealed record Caller(long UserId, string Token)
{
    internal const string ItemKey = "social.caller";

    public static ValueTask<Caller?> BindAsync(HttpContext context) =>
        ValueTask.FromResult(context.Items[ItemKey] as Caller);

    // The token never appears in text made from a caller (logs, exceptions).
    public override string ToString() => $"Caller {{ UserId = {UserId} }}";
}
