using App.Net;
using App.UI;

namespace App.Screens.Profile;

/// <summary>The entries loaded into the relation list.</summary>
public sealed class RelationModel : ScreenModel
{
    public List<JsonDictionary> Options { get; } = new();
}
