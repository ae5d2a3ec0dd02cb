using App.UI;
using Engine;
using Engine.UI;

namespace App.Screens.Call;

/// <summary>"View/MatchFailedPanel": no opponent was found (or the match call was not answered).</summary>
public sealed class MatchFailedPanel : Script
{
    public const string Path = "View/MatchFailedPanel";
    public GameObject? BtnClose { get; set; }
    public Text? Content { get; set; }

    public void SetContent(string text)
    {
        if (Content != null) Content.Content = text;
    }

    public void Close() => ViewStackManager.Instance.PopView(GameObject);
}
