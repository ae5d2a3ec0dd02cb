namespace App.UI.Widgets;

/// <summary>The empty base of the items of an <see cref="InfiniteListScrollRect"/>; items are compared by reference.</summary>
public abstract class InfiniteListData;
