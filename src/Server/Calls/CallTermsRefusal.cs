namespace Server.Calls;

/// <summary>Why an offer cannot be made at all, whatever the state of the parties.</summary>
internal enum CallTermsRefusal
{
    None = 0,
    CallToSelf,
    HuntingNeedsHost,
    HuntingTargetIsHost,
}
