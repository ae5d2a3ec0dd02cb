namespace Server.Calls;

/// <summary>Stored state of a call; also the "status" that GET "call" answers.</summary>
public enum CallStatus
{
    Offer = 1,
    Connected = 2,
    Ended = 3,
}
