namespace App.UI.Widgets;

/// <summary>The scroll direction of an <see cref="InfiniteListScrollRect"/>.</summary>
public enum ListingDirection
{
    Horizontal = 0,
    Vertical = 1,
}
