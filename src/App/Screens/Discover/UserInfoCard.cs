/*
 * Shows one user on a card and sends its taps to PeopleFlows. OnUpdateData passes list entries to
 * BindData, which stores the raw entry and its parsed form and then redraws the nodes. The tap
 * methods read those two and do nothing while they are null, as before the first binding or after
 * OnClearData. Cards are reused for other users, so whatever BindData shows for one user has to be
 * set again for the next.
 */
using System.Numerics;
using App.Frame;
using App.Net;
using App.Screens.Profile;
using App.Session;
using App.UI.Widgets;
using Engine;
using Engine.UI;

namespace App.Screens.Discover;

/// <summary>
/// A user's card in the discover list and the gamer row: cover, state, age and gender, hot or new mark, a
/// "Demo" label for seeded demo people, and the call button (the greeting button for a host viewer).
/// </summary>
public sealed class UserInfoCard : InfiniteListElement
{
    public const string Path = "Widget/UserInfoCard";
    public const string BigPath = "Widget/UserInfoCard_Big";
    public const string CoverMask = "Common/zhezhao-fengmian@2x";

    public Image? Cover { get; set; }
    public Text? Age { get; set; }
    public Transform? State { get; set; }
    public Text? Nickname { get; set; }
    public GameObject? HotFlag { get; set; }
    public GameObject? NewFlag { get; set; }
    public Image? Info { get; set; }
    public GameObject? BtnCall { get; set; }
    public GameObject? BtnHi { get; set; }
    public GameObject? Demo { get; set; }
    public JsonDictionary? Data { get; private set; }
    public UserEntry? Entry { get; private set; }
    /// <summary>The viewer's kind: 10 for own roles 0 and 7, 2 for a host, 1 otherwise.</summary>
    public int Type { get; private set; } = 1;

    public override void OnUpdateData(InfiniteListScrollRect list, InfiniteListData data)
    {
        if (data is JsonDictionary user) BindData(user);
    }

    /// <summary>
    /// Only the data goes; the nodes keep their last look until the next BindData.
    /// </summary>
    public override void OnClearData()
    {
        Data = null;
        Entry = null;
    }

    /// <summary>
    /// Only type 1 sees the call button in BindData; 2 and 10 both get the greeting button.
    /// </summary>
    public static int ViewerType(int ownRole) => ownRole switch
    {
        0 or 7 => 10,
        (int)UserType.Anchor => 2,
        _ => 1,
    };

    public void BindData(JsonDictionary user)
    {
        Data = user;
        var entry = Entry = UserEntry.From(user);
        Type = ViewerType(UserDataCache.Instance.UserData?.Role ?? 1);
        if (Info != null)
        {
            var gender = Info.Transform.Find("Gender")?.GameObject.GetComponent<Image>();
            if (entry.Gender == 2)
            {
                Info.Sprite = AssetLoader.LoadSprite("Common/label-girl@2x");
                if (gender != null) gender.Sprite = AssetLoader.LoadSprite("Common/icon-female@2x");
            }
            else if (entry.Gender == 1)
            {
                Info.Sprite = AssetLoader.LoadSprite("Common/label-boy@2x");
                if (gender != null) gender.Sprite = AssetLoader.LoadSprite("Common/icon-male@2x");
            }
        }
        // Only an entry that carries is_online redraws the state, so a missing key isn't read as
        // offline.
        if (user.IsContain("is_online")) DrawState(entry);
        bool host = entry.Role == (int)UserType.Anchor;
        HotFlag?.SetActive(host && entry.IsHot);
        // Both marks are for hosts only, and hot wins: a host who is hot and new shows HOT alone.
        NewFlag?.SetActive(host && !entry.IsHot && entry.IsNew);
        Demo?.SetActive(entry.IsDemo);
        if (Age != null) Age.Content = entry.Age.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (Nickname != null) Nickname.Content = entry.Nickname;
        if (Cover != null)
        {
            // A recycled row must not keep the previous user's picture.
            Cover.Sprite = null;
            Cover.Transform.LocalScale = Vector3.One;
            // The head picture stands in for a missing cover; with neither, the local mask image
            // fills the card.
            string picture = entry.Cover.Length > 0 ? entry.Cover : entry.Head;
            if (picture.Length > 0) AssetLoader.BindFixedTextureAsync(picture, Cover);
            else Cover.Sprite = AssetLoader.LoadSprite(CoverMask);
        }
        BtnCall?.SetActive(Type == 1);
        BtnHi?.SetActive(Type != 1);
    }

    /// <summary>
    /// Chooses label, text alpha and icon together. Busy counts only for a user who is online, so
    /// an offline user marked busy still reads Offline at alpha 0.75. Online is the one case
    /// without an icon, and that null sprite is what shows the dot.
    /// </summary>
    void DrawState(UserEntry entry)
    {
        var text = State?.Find("Text")?.GameObject.GetComponent<Text>();
        var icon = State?.Find("Icon")?.GameObject;
        var online = State?.Find("OnlineState")?.GameObject;
        string label;
        float alpha = 1;
        string? sprite = null;
        if (entry.IsOnline && entry.IsBusy) (label, sprite) = ("Busy", "Common/icon-buzy@2x");
        else if (entry.IsOnline) label = "Online";
        else (label, alpha, sprite) = ("Offline", 0.75f, "Common/icon-offline@2x");
        if (text != null)
        {
            text.Content = label;
            // Keeps the text's own colour and changes only the alpha, back to 1 when a reused card
            // goes from offline to online.
            text.Color = new Color(text.Color.R, text.Color.G, text.Color.B, alpha);
        }
        if (icon != null)
        {
            icon.SetActive(sprite != null);
            if (sprite != null && icon.GetComponent<Image>() is { } image) image.Sprite = AssetLoader.LoadSprite(sprite);
        }
        online?.SetActive(sprite == null);
    }

    public void OnClick()
    {
        if (Entry == null) return;
        int role = UserDataCache.Instance.UserData?.Role ?? 1;
        // Sent for own roles 0 and 7 only, before the detail page opens.
        if (role is 0 or 7) TrackManager.Instance.SendEvent("PlanetUserCard", UserDataCache.Instance.UserData?.Id ?? "");
        PeopleFlows.OpenDetail(Entry.Id);
    }

    public void Call()
    {
        if (Entry != null) PeopleFlows.Call(Entry.Id);
    }

    public void Chat()
    {
        if (Data != null) PeopleFlows.Chat(Data);
    }

    public void ShowGames()
    {
        if (Entry != null) PeopleFlows.Games(Entry.Id);
    }
}
