using App.Frame;
using App.Net;
using static App.Session.StoreSignals;

namespace App.Session;

/// <summary>A host's income summary (GET "anchor/income").</summary>
public sealed class IncomeStore
{
    readonly ProfileStore profile;

    public IncomeStore(ProfileStore profile) => this.profile = profile;

    public JsonDictionary? Income { get; set; }

    /// <summary>Asks for the income of a host; nothing is sent for other users.</summary>
    public void RefreshIncome()
    {
        if (!profile.IsHost) return;
        AppScene.Api?.Get("anchor/income", null, (error, code, data) =>
        {
            if (!Ok(error, code)) return;
            Income = data;
            Post("RefreshIncome");
        });
    }
}
