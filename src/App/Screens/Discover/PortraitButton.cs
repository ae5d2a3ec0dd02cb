/*
 * Binds a user entry to the head picture, nickname and demo label that BuildPortrait sets up, and
 * keeps the parsed entry so that a tap can open that user's page.
 */
using App.Frame;
using App.Net;
using App.Screens.Profile;
using Engine;
using Engine.UI;

namespace App.Screens.Discover;

/// <summary>"Widget/PortraitButton": a user's round head with the nickname; tapping it opens the user's detail page.</summary>
public sealed class PortraitButton : Script
{
    public const string Path = "Widget/PortraitButton";
    public Image? Icon { get; set; }
    public Text? Nickname { get; set; }
    public GameObject? Demo { get; set; }
    public UserEntry? Entry { get; private set; }

    public void BindData(JsonDictionary user)
    {
        var entry = Entry = UserEntry.From(user);
        if (Nickname != null) Nickname.Content = entry.Nickname;
        Demo?.SetActive(entry.IsDemo);
        // An empty head value starts no load, so the picture already there stays.
        if (Icon != null && entry.Head.Length > 0) AssetLoader.BindTextureAsync(entry.Head, Icon);
    }

    public void OnClick()
    {
        if (Entry != null) PeopleFlows.OpenDetail(Entry.Id);
    }
}
