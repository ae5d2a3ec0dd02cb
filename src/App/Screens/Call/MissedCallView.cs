using App.Session;
using App.UI;
using Engine;
using Engine.UI;

namespace App.Screens.Call;

/// <summary>Draws the call record: the two tabs, the empty notice and the top label.</summary>
public sealed class MissedCallView : ScreenView<MissedCallModel>
{
    public static readonly Color FocusText = new(1f, 0.97f, 0f, 1f);
    public Transform? Content { get; set; }
    /// <summary>The tab buttons "Page0" and "Page1", each with "Line" and "Text".</summary>
    public Transform? Pages { get; set; }
    public GameObject? Empty { get; set; }
    public GameObject? TopLabel { get; set; }

    public void UpdatePages(int page)
    {
        Empty?.SetActive(true);
        int role = UserDataCache.Instance.UserData?.Role ?? 0;
        TopLabel?.SetActive(role is 1 or 2);
        if (Pages == null) return;
        for (int i = 0; i < 2; i++)
        {
            var tab = Pages.Find("Page" + i);
            if (tab == null) continue;
            bool on = i == page;
            tab.LocalScale = new System.Numerics.Vector3(on ? 1.25f : 1f, on ? 1.25f : 1f, 1);
            tab.Find("Line")?.GameObject.SetActive(on);
            if (tab.Find("Text")?.GameObject.GetComponent<Text>() is { } text) text.Color = on ? FocusText : Color.White;
        }
    }

    /// <summary>An entry arrived: the empty notice goes and the label shows.</summary>
    public void ShowEntries()
    {
        Empty?.SetActive(false);
        TopLabel?.SetActive(true);
    }

    public void ShowEmpty(bool empty) => Empty?.SetActive(empty);
}
