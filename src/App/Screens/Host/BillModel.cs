using App.Net;
using App.UI;

namespace App.Screens.Host;

/// <summary>The statement entries loaded so far.</summary>
public sealed class BillModel : ScreenModel
{
    public List<JsonDictionary> Entries { get; } = new();
}
