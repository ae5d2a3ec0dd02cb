using Engine.UI;

namespace App.UI.Widgets;

/// <summary>
/// Paging of a server list: 10 entries a page, one request at a time (the lock), the next page asked for
/// when a drag ends near the bottom of the scroll view or the wheel brings its end into view, and no more
/// requests after a short page.
/// </summary>
public sealed class ListPager
{
    public const int PageSize = 10;

    /// <summary>How close to the end (canvas units) counts as near the bottom.</summary>
    public const float NearEnd = 120f;

    readonly Action<int> request;

    /// <param name="request">Asks for the given page (1 first); the answer comes back through <see cref="Received"/> or <see cref="Failed"/>.</param>
    public ListPager(Action<int> request) => this.request = request;

    /// <summary>A request is under way.</summary>
    public bool Locked { get; private set; }

    /// <summary>The last page has come (it held fewer than 10 entries).</summary>
    public bool LastPage { get; private set; }

    /// <summary>Pages received so far.</summary>
    public int Page { get; private set; }

    /// <summary>Watches a scroll view for the moments to ask for the next page.</summary>
    public ListPager Attach(ScrollRect view)
    {
        view.OnDragEnded.AddListener(o => { if (o.Bottom > -NearEnd) RequestNext(); });
        view.OnValueChanged.AddListener(_ =>
        {
            if (!view.IsDragging && view.CurrentOvershoot() is var o && o.Bottom > -NearEnd && o.Top < 0) RequestNext();
        });
        return this;
    }

    /// <summary>Starts again from the first page (a refresh); a request under way is forgotten.</summary>
    public void Reset()
    {
        Page = 0;
        LastPage = false;
        Locked = true;
        request(1);
    }

    /// <summary>Asks for the next page unless one is under way or the last one has come.</summary>
    public bool RequestNext()
    {
        if (Locked || LastPage) return false;
        Locked = true;
        request(Page + 1);
        return true;
    }

    /// <summary>A page came with <paramref name="count"/> entries.</summary>
    public void Received(int count)
    {
        Locked = false;
        Page++;
        LastPage = count < PageSize;
    }

    /// <summary>The request failed; the same page may be asked for again.</summary>
    public void Failed() => Locked = false;
}
