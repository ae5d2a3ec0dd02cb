using App.Net;
using App.UI;

namespace App.Screens.Call;

/// <summary>The loaded entries of the call record.</summary>
public sealed class MissedCallModel : ScreenModel
{
    public List<JsonDictionary> Options { get; } = new();
}
