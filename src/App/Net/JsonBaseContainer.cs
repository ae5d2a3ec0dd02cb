using App.UI.Widgets;

namespace App.Net;

/// <summary>Base of the JSON wrappers: keeps the text the wrapper was made from; JSON values can be listed directly.</summary>
public abstract class JsonBaseContainer : InfiniteListData
{
    /// <summary>The JSON text this wrapper was parsed from; never updated afterwards.</summary>
    public string Json { get; }

    protected JsonBaseContainer(string? json) => this.Json = json ?? "";
}
