namespace Server.Calls;

/// <summary>Why an offer cannot be made at all, whatever the state of the parties.</summary>
public enum CallTermsRefusal
{
    None = 0,
    CallToSelf,
    HuntingNeedsHost,
    HuntingTargetIsHost,
}
