namespace Server.Push;

/// <summary>"pusher/subscription": a fresh remote-push subscription of this device.</summary>
internal sealed record SubscriptionAnswer(string SubscriptionId, string PushToken);
