using App.Net;

namespace App.Screens.Call;

/// <summary>Bodies of the call requests.</summary>
public static class CallRequests
{
    /// <summary>{"call_id": the offer's id}.</summary>
    public static OrderedDictionary<string, object?> CallId(JsonDictionary offer) =>
        new() { ["call_id"] = offer.GetInt("call_id") };
}
