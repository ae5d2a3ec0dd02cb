namespace App.Session;

/// <summary>State of the current call on the device.</summary>
public enum LiveState
{
    Idle = 1,
    Calling = 2,
    Living = 3,
}
