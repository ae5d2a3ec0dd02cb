using App.Net;
using App.UI;
using Engine;

namespace App.Frame;

/// <summary>
/// Work the first screens after the splash would otherwise pay for, done while the splash is up: the
/// request path of the embedded server (connection, routing, both ends' first-run code) and the hall's
/// building and first drawing. Nothing here sends an API call, changes a store or shows anything.
/// </summary>
public static class StartupWarmUp
{
    /// <summary>The views built once, unseen, during the splash.</summary>
    public static readonly string[] Views = ["View/HallView", LoadingView.Path];

    /// <summary>A small page the server gives anyone (a protocol page), asked for with HEAD: no API call, no body.</summary>
    public const string WarmPath = "/docs/push.md";

    /// <summary>
    /// A HEAD of <see cref="WarmPath"/> at the server's origin: the pooled connection, the server's routing and
    /// middleware and both HTTP stacks are ready for the gate call, and the answer is a plain 200.
    /// </summary>
    public static Task NetworkAsync(string apiOrigin) => ApiClient.WarmAsync(apiOrigin.TrimEnd('/') + WarmPath);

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
