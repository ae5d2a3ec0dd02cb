namespace Server.Infrastructure;

/// <summary>"per_page" and 1-based "page" of a list request, clamped to sane bounds.</summary>
internal record struct Paging(int Page, int PerPage)
{
    public const int DefaultPerPage = 10;
    public const int MaxPerPage = 50;
    /// <summary>A page far beyond any list is simply empty; the bound keeps Skip inside int.</summary>
    public const int MaxPage = 100_000;

    public int Skip => (Page - 1) * PerPage;

    /// <summary>Reads the paging keys; null when a value is present but not an integer.</summary>
    public static Paging? From(HttpRequest request)
    {
        var perPage = request.Long("per_page", DefaultPerPage);
        var page = request.Long("page", 1);
        if (perPage is null || page is null) return null;
        var size = (int)Math.Clamp(perPage.Value, 1, MaxPerPage);
        var number = (int)Math.Clamp(page.Value, 1, MaxPage);
        return new Paging(number, size);
    }
}
