using App.Net;
using App.UI;

namespace App.Screens.Discover;

/// <summary>The entries in the discover list.</summary>
public sealed class UserDiscoverModel : ScreenModel
{
    public List<JsonDictionary> Cards { get; } = new();
}
