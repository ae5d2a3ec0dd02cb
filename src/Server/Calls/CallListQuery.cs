/*
 * Adds an optional filter to the inherited paging values, under the literal name "filter[quick]";
 * CallHistory.ListAsync reads null as "all".
 */
using System.ComponentModel;
using System.ComponentModel.DataAnnotations;
using System.Text.Json.Serialization;
using Server.Infrastructure;

namespace Server.Calls;

/// <summary>The query of GET "call/list".</summary>
internal sealed class CallListQuery : PagingQuery
{
    [JsonPropertyName("filter[quick]")]
    [Description("Which ended calls: all (the default) or missed.")]
    [AllowedValues("all", "missed")]
    public string? Quick { get; init; }
}
