namespace Server.Anchors;

/// <summary>"status" of GET "anchor/apply". The app offers the form for 0 and 4 and hides it for -1 and 3.</summary>
internal static class AnchorApplicationStatus
{
    public const int NotAllowed = -1;
    public const int None = 0;
    public const int UnderReview = 1;
    public const int Approved = 3;
    public const int Rejected = 4;
}
