using System.Text.Json.Serialization;
using App.Session;

namespace App.Screens.Hall;

/// <summary>The stored state of the review prompt: when it was last shown or answered, and whether it is done for good.</summary>
public sealed class AppReviewRecord : IBackupStruct
{
    /// <summary>Milliseconds since 1970.</summary>
    [JsonPropertyName("time")]
    public long Time { get; set; }
    [JsonPropertyName("finished")]
    public bool Finished { get; set; }
}
