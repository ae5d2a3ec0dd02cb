namespace Server.Users;

/// <summary>
/// Adds offers to the "activity" object of GET "user" (for example "first_recharge"). Areas register
/// implementations with AddSingleton&lt;IProfileActivity, ...&gt;; each adds its own keys.
/// </summary>
internal interface IProfileActivity
{
    Task AddToAsync(long userId, IDictionary<string, object> activity, CancellationToken ct);
}
