namespace Server.Calls;

/// <summary>Why the state machine refused a request; the endpoints turn it into a result code.</summary>
public enum CallRefusal
{
    None = 0,
    NotAParty,
    NotTheCallee,
    AlreadyEnded,
    NotRinging,
    NotConnected,
}
