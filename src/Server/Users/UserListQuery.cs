/*
 * Adds the quick filter to the paging query. ListAsync reads the same filter[quick] key itself,
 * and UserLists.ParseFilter knows the same four words.
 */
using System.ComponentModel;
using System.ComponentModel.DataAnnotations;
using System.Text.Json.Serialization;
using Server.Infrastructure;

namespace Server.Users;

/// <summary>The query of GET "user/list" and "anchor/list".</summary>
internal sealed class UserListQuery : PagingQuery
{
    [JsonPropertyName("filter[quick]")]
    [Description("Which users: all (the default), online, following or hot.")]
    [AllowedValues("all", "online", "following", "hot")]
    public string? Quick { get; init; }
}
