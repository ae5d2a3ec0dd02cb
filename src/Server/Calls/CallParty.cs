namespace Server.Calls;

/// <summary>Which side of a call a user is on.</summary>
public enum CallParty
{
    None = 0,
    Caller = 1,
    Callee = 2,
}
