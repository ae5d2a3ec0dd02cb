/*
 * Shows one found user and offers to follow them. UpdateUI has to run first, as it sets the Entry
 * that Add and OpenDetail need; both do nothing without it. The grey state of the add button
 * doubles as the record that the user is already followed.
 */
using System.Globalization;
using App.Frame;
using App.Net;
using App.UI;
using Engine;
using Engine.UI;

namespace App.Screens.Profile;

/// <summary>"Widget/SearchResultPanel": the user found by a friend code, with a follow button.</summary>
public sealed class SearchResultPanel : Script
{
    public const string Path = "Widget/SearchResultPanel";
    public Image? ImgHead { get; set; }
    public Text? TxtNickname { get; set; }
    public GameObject? ObjFemale { get; set; }
    public GameObject? ObjMale { get; set; }
    public Text? TxtAge { get; set; }
    public Text? TxtMood { get; set; }
    public Image? ImgAddBtn { get; set; }
    public GameObject? Demo { get; set; }
    public JsonDictionary? Data { get; private set; }
    public UserEntry? Entry { get; private set; }

    public void UpdateUI(JsonDictionary entry)
    {
        Data = entry;
        var user = Entry = UserEntry.From(entry);
        if (ImgHead != null)
        {
            if (user.Head.Length > 0) AssetLoader.BindTextureAsync(user.Head, ImgHead);
            else ImgHead.Sprite = AssetLoader.LoadSprite("Common/head-female@2x");
        }
        if (TxtNickname != null) TxtNickname.Content = user.Nickname;
        // Any gender other than 1 or 2 hides both marks.
        ObjMale?.SetActive(user.Gender == 1);
        ObjFemale?.SetActive(user.Gender == 2);
        if (TxtAge != null) TxtAge.Content = user.Age.ToString(CultureInfo.InvariantCulture);
        if (TxtMood != null) TxtMood.Content = user.Mood;
        Demo?.SetActive(user.IsDemo);
        // Also set to false for a user not yet followed, so a reused panel becomes clickable
        // again.
        ImgAddBtn?.SetGrey(user.IsFollowing);
    }

    public void Add()
    {
        // A grey button means already followed, so no second request is sent.
        if (Entry == null || AppScene.Api == null || ImgAddBtn?.Grey == true) return;
        AppScene.Api.Post("user/follow", new OrderedDictionary<string, object?> { ["user_id"] = Entry.Id }, (error, code, _) =>
        {
            // After a failure the button stays as it was, and the user can try again.
            if (!error && code == 0 && IsAlive) ImgAddBtn?.SetGrey(true);
        });
    }

    public void OpenDetail()
    {
        if (Entry != null) PeopleFlows.OpenDetail(Entry.Id);
    }

    public void Close() => ViewStackManager.Instance.PopView(GameObject);
}
