using App.Frame;

namespace App.Session;

/// <summary>What every session store shares: reading an answer as a success, and announcing a change on "GlobalCenter".</summary>
static class StoreSignals
{
    public static bool Ok(bool error, int code) => !error && code == 0;

    public static void Post(string tag, object? data = null) => AppScene.GlobalCenter?.Notify(tag, data);
}
