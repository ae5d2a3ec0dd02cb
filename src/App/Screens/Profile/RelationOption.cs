/*
 * Shows one user in a relation list and lets the viewer follow or unfollow that user.
 * RelationView.AddRow creates the row and then calls BindData; until that has run, Entry is null
 * and both click handlers do nothing. SwitchFollow changes the buttons once the server has
 * accepted the request, not at the click.
 */
using App.Frame;
using App.Net;
using Engine;
using Engine.UI;

namespace App.Screens.Profile;

/// <summary>"Widget/RelationOption": a user row with head, nickname, status line and the follow buttons.</summary>
public sealed class RelationOption : Script
{
    public const string Path = "Widget/RelationOption";
    public const int MoodLength = 30;
    public Image? Head { get; set; }
    public Text? Nickname { get; set; }
    public Text? Mood { get; set; }
    public GameObject? BtnLike { get; set; }
    public GameObject? BtnUnlike { get; set; }
    public GameObject? Demo { get; set; }
    public JsonDictionary? Data { get; private set; }
    public UserEntry? Entry { get; private set; }
    /// <summary>
    /// Starts from the bound entry and then changes with accepted requests; Entry itself is not
    /// updated.
    /// </summary>
    public bool Following { get; private set; }

    public void BindData(JsonDictionary data)
    {
        Data = data;
        var entry = Entry = UserEntry.From(data);
        if (Nickname != null) Nickname.Content = entry.Nickname;
        if (Mood != null) Mood.Content = TextHelpers.ShortenStr(entry.Mood, MoodLength);
        if (Head != null && entry.Head.Length > 0) AssetLoader.BindTextureAsync(entry.Head, Head);
        Demo?.SetActive(entry.IsDemo);
        Following = entry.IsFollowing;
        UpdateButtons();
    }

    void UpdateButtons()
    {
        BtnLike?.SetActive(!Following);
        BtnUnlike?.SetActive(Following);
    }

    public void SwitchFollow()
    {
        if (Entry == null || AppScene.Api == null) return;
        // Fixed before the request, so the answer applies what was asked for: with Following false
        // it posts to user/follow and then sets true.
        bool follow = !Following;
        AppScene.Api.Post(follow ? "user/follow" : "user/unfollow", new OrderedDictionary<string, object?> { ["user_id"] = Entry.Id }, (error, code, _) =>
        {
            // The row may have been destroyed by a tab change while the request was running.
            if (error || code != 0 || !IsAlive) return;
            Following = follow;
            UpdateButtons();
        });
    }

    public void OnClick()
    {
        if (Entry != null) PeopleFlows.OpenDetail(Entry.Id);
    }
}
