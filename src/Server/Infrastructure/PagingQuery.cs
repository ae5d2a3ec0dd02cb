using System.ComponentModel;
using System.ComponentModel.DataAnnotations;

namespace Server.Infrastructure;

/// <summary>The query keys of a paged list, as <see cref="Paging.From"/> reads them.</summary>
internal class PagingQuery
{
    [Description("Entries per page; values outside the bounds are clamped to them.")]
    [Range(1, Paging.MaxPerPage)]
    [DefaultValue(Paging.DefaultPerPage)]
    public int PerPage { get; init; }

    [Description("1-based page number; values outside the bounds are clamped to them.")]
    [Range(1, Paging.MaxPage)]
    [DefaultValue(1)]
    public int Page { get; init; }
}
