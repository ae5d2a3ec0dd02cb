using App.Net;
using App.UI;

namespace App.Screens.Profile;

/// <summary>The followed users loaded into the friends list.</summary>
public sealed class FriendsModel : ScreenModel
{
    public List<JsonDictionary> Cards { get; } = new();
}
