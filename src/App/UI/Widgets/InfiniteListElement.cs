using Engine;

namespace App.UI.Widgets;

/// <summary>The base of the row (or cell) components of an <see cref="InfiniteListScrollRect"/>.</summary>
public class InfiniteListElement : Script
{
    /// <summary>Binds an item to this row.</summary>
    public virtual void OnUpdateData(InfiniteListScrollRect list, InfiniteListData data) { }

    /// <summary>The row goes back to the pool.</summary>
    public virtual void OnClearData() { }
}
