using App.Frame;
using static App.Session.StoreSignals;

namespace App.Session;

/// <summary>The newest missed call, to tell whether the missed-call list holds something not yet seen.</summary>
public sealed class MissedCalls
{
    /// <summary>Start of the newest missed call, seconds since 1970; 0 until known.</summary>
    public long NewCallTime { get; set; }

    /// <summary>The start of the newest missed call (GET "call/list").</summary>
    public void RefreshNewCallTime()
    {
        var query = new OrderedDictionary<string, object?>
        {
            ["per_page"] = 1,
            ["page"] = 1,
            ["filter"] = new OrderedDictionary<string, object?> { ["quick"] = "missed" },
        };
        AppScene.Api?.Get("call/list", query, (error, code, data) =>
        {
            if (!Ok(error, code)) return;
            var calls = data.GetList("calls");
            if (calls.IsEmpty()) return;
            NewCallTime = calls.GetDictionary(0).GetInt("started_at");
            Post("RefreshNewCallTime");
        });
    }

    /// <summary>Whether a missed call newer than the last look at the missed-call list is known.</summary>
    public bool HasNewMissedCall() =>
        NewCallTime * 1000 > UserPrefs.GetLong(UserPrefsItem.NewCallTime, 0);
}
