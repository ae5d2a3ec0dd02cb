using App.Net;
using App.UI;

namespace App.Screens.Call;

/// <summary>The offer on screen (the live-room store's call offer).</summary>
public sealed class CallModel : ScreenModel
{
    public JsonDictionary? CallInfo { get; set; }

    public bool IsIncoming => CallInfo?.GetInt("direction") == 1;
}
