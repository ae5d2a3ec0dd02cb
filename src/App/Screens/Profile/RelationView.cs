/*
 * Draws the relation lists at the call of RelationController, which clears the rows, marks the new
 * tab and then adds a row for each loaded entry. The children of Content must stay in the order of
 * Model.Options, because the controller removes a blocked user's row by its index there.
 */
using System.Numerics;
using App.Frame;
using App.Screens.Discover;
using App.UI;
using Engine;
using Engine.UI;

namespace App.Screens.Profile;

/// <summary>What the relation lists draw: the three tabs, the rows and the empty notice.</summary>
public sealed class RelationView : ScreenView<RelationModel>
{
    public Text? Title { get; set; }
    public Transform? Pages { get; set; }
    public RectTransform? Content { get; set; }
    public GameObject? Empty { get; set; }

    public void UpdateTabs(int page)
    {
        if (Pages == null) return;
        for (int i = 1; i <= 3; i++)
        {
            var tab = Pages.Find("Page" + i);
            if (tab == null) continue;
            bool on = i == page;
            tab.LocalScale = Vector3.One * (on ? 1.25f : 1f);
            tab.Find("Line")?.GameObject.SetActive(on);
            if (tab.Find("Text")?.GameObject.GetComponent<Text>() is { } text)
            {
                text.Color = on ? UserDiscoverView.TabColor : Color.White;
                // The title copies the label of the chosen tab, so the tab names are kept in one
                // place.
                if (on && Title != null) Title.Content = text.Content;
            }
        }
    }

    public void ClearRows()
    {
        if (Content != null) ViewHelpers.DestroyChildren(Content);
        // The notice also shows while the first page is loading, until AddRow hides it.
        Empty?.SetActive(true);
    }

    public RelationOption? AddRow(Net.JsonDictionary entry)
    {
        if (Content == null) return null;
        var row = ViewHelpers.ShowView(RelationOption.Path, Content)?.GetComponent<RelationOption>();
        row?.BindData(entry);
        Empty?.SetActive(false);
        return row;
    }
}
