using System.ComponentModel.DataAnnotations;

namespace Server.Users;

/// <summary>The query of GET "user/detail".</summary>
internal sealed class UserDetailQuery
{
    [Required]
    public long UserId { get; init; }
}
