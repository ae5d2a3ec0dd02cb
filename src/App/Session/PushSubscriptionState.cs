namespace App.Session;

/// <summary>The device's push subscription: its id at the push service and its token; both null until registered.</summary>
public sealed record PushSubscriptionState(string? userId, string? pushToken)
{
    public bool IsComplete => !string.IsNullOrEmpty(userId) && !string.IsNullOrEmpty(pushToken);
}
