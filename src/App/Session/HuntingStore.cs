using App.Frame;
using App.Net;
using static App.Session.StoreSignals;

namespace App.Session;

/// <summary>A host's hunting mission state (GET "call/hunting").</summary>
public sealed class HuntingStore
{
    readonly ProfileStore profile;

    public HuntingStore(ProfileStore profile) => this.profile = profile;

    public JsonDictionary? Hunting { get; set; }

    /// <summary>Asks for the mission of a host; nothing is sent for other users.</summary>
    public void RefreshHunting()
    {
        if (!profile.IsHost) return;
        AppScene.Api?.Get("call/hunting", null, (error, code, data) =>
        {
            if (!Ok(error, code)) return;
            Hunting = data;
            Post("RefreshHunting");
        });
    }
}
