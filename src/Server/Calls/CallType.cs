namespace Server.Calls;

/// <summary>The "type" of an offer: a direct call, or a host's hunting call to a matched user.</summary>
internal enum CallType
{
    Direct = 1,
    Hunting = 2,
}
