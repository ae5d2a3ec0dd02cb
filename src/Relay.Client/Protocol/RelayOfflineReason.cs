namespace Relay.Client.Protocol;

/// <summary>Why a member went offline (the "reason" of "user_offline").</summary>
public static class RelayOfflineReason
{
    /// <summary>The member left the channel.</summary>
    public const int Quit = 0;
    /// <summary>The member's connection dropped or fell silent past the time-out.</summary>
    public const int Dropped = 1;
}
