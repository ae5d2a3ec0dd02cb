namespace Server.Accounts;

internal static class CallerExtensions
{
    /// <summary>The signed-in caller, or null before authentication or for anonymous requests.</summary>
    public static Caller? Caller(this HttpContext context) => context.Items[Accounts.Caller.ItemKey] as Caller;

    /// <summary>The caller's user id; only valid in groups that require a caller.</summary>
    public static long UserId(this HttpContext context) =>
        context.Caller()?.UserId ?? throw new InvalidOperationException("The request has no signed-in caller.");
}
