using App.Net;
using App.UI;

namespace App.Screens.Store;

/// <summary>The store screen's rows, by size.</summary>
public sealed class RechargeModel : ScreenModel
{
    public List<JsonDictionary> SmallProducts { get; } = new();
    public List<JsonDictionary> BigProducts { get; } = new();
}
