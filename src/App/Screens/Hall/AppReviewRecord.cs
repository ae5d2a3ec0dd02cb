using App.Session;

namespace App.Screens.Hall;

/// <summary>The stored state of the review prompt: when it was last shown or answered, and whether it is done for good.</summary>
public sealed class AppReviewRecord : IBackupStruct
{
    /// <summary>Milliseconds since 1970.</summary>
    public long time;
    public bool finished;
}
