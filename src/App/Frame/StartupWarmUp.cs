using App.Net;
using Engine;

namespace App.Frame;

/// <summary>
/// Work the first screens after the splash would otherwise pay for, done while the splash is up: the
/// request path of the embedded server (connection, routing, both ends' first-run code) and the hall's
/// building code. Nothing here sends an API call, changes a store or shows anything.
/// </summary>
public static class StartupWarmUp
{
    /// <summary>The views built once, unseen, during the splash.</summary>
    public static readonly string[] Views = ["View/HallView"];

    /// <summary>The API paths whose route a GET runs without calling them (they only take a POST).</summary>
    public static readonly string[] Routes = ["init", "login"];

    /// <summary>
    /// GETs to the API's POST-only routes: the server answers 405 without running the call, and the pooled
    /// connection, the server's routing and both HTTP stacks are ready for the gate call.
    /// </summary>
    public static async Task NetworkAsync(string apiBase)
    {
        foreach (var route in Routes) await ApiClient.WarmAsync(apiBase + route).ConfigureAwait(false);
    }

    /// <summary>Builds each view under an inactive holder (so no script of it wakes) and destroys it.</summary>
    public static void BuildViews()
    {
        var holder = new GameObject("WarmUp");
        holder.SetActive(false);
        foreach (var path in Views)
        {
            var template = AssetLoader.LoadTemplate(path);
            if (template != null) EngineObject.Instantiate(template, holder.Transform);
        }
        EngineObject.Destroy(holder);
    }
}
