using App.UI.Widgets;

namespace App.Session;

/// <summary>A saved record that can also be an item of an infinite list.</summary>
public abstract class ItemListBase : InfiniteListData, IBackupStruct;
