namespace App.Session;

/// <summary>The device's push subscription: its id at the push service and its token; both null until registered.</summary>
public sealed record PushSubscriptionState(string? UserId, string? PushToken)
{
    public bool IsComplete => !string.IsNullOrEmpty(UserId) && !string.IsNullOrEmpty(PushToken);
}
