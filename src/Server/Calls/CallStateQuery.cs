using System.ComponentModel.DataAnnotations;

namespace Server.Calls;

/// <summary>The query of GET "call".</summary>
internal sealed class CallStateQuery
{
    [Required]
    public long CallId { get; init; }
}
