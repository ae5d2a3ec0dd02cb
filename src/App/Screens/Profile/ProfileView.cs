/*
 * Draws the user's own profile page from UserDataCache onto widgets that are assigned from
 * outside. Start fills the page once through UpdateInfo, UpdateNumbers and UpdateApplyState; none
 * of them keeps a copy of the data, so each has to be called again after the cache changes. A
 * widget that is not set is skipped and the rest is still drawn. ShowUploading is independent of
 * the cache and toggles the two upload marks.
 */
using System.Globalization;
using App.Frame;
using App.Screens.Discover;
using App.Session;
using App.UI;
using App.UI.Widgets;
using Engine;
using Engine.UI;

namespace App.Screens.Profile;

/// <summary>What the own profile page draws: name, id, e-mail, gender and age, coins, relation counters, the join banner.</summary>
public sealed class ProfileView : ScreenView<ProfileModel>
{
    public Image? Head { get; set; }
    public GameObject? HeadBlack { get; set; }
    public GameObject? HeadCircle { get; set; }
    public Text? Nickname { get; set; }
    public Text? ID { get; set; }
    public Text? Email { get; set; }
    public GameObject? BtnBind { get; set; }
    public Image? Info { get; set; }
    public GameObject? BtnWithDrawal { get; set; }
    public GameObject? BtnCharge { get; set; }
    public GameObject? ObjBtnRecord { get; set; }
    public Text? FriendsNumber { get; set; }
    public Text? FollowerNumber { get; set; }
    public Text? LikeNumber { get; set; }
    public GameObject? BtnJoin { get; set; }
    /// <summary>The way to the host console (the hall's bar has no page for it).</summary>
    public GameObject? BtnConsole { get; set; }

    protected override void Start()
    {
        // The spin starts once and loops without end (-1), so ShowUploading has only to show or
        // hide the circle. Each loop turns it by a further -360 degrees in 0.8 seconds, and the
        // linear ease avoids a slowdown where one loop meets the next.
        HeadCircle?.Transform.TweenLocalRotateZ(-360, 0.8f, relative: true).SetEase(Ease.Linear).SetLoops(-1);
        UpdateInfo();
        UpdateNumbers();
        UpdateApplyState();
    }

    /// <summary>Gender 2: the girl's label and icon; 1: the boy's; other values leave the template.</summary>
    public static void DrawGender(Image? label, int gender)
    {
        if (label == null) return;
        // The icon is an optional child; without it the label sprite still changes.
        var icon = label.Transform.Find("Gender")?.GameObject.GetComponent<Image>();
        if (gender == 2)
        {
            label.Sprite = AssetLoader.LoadSprite("Common/label-girl@2x");
            if (icon != null) icon.Sprite = AssetLoader.LoadSprite("Common/icon-female@2x");
        }
        else if (gender == 1)
        {
            label.Sprite = AssetLoader.LoadSprite("Common/label-boy@2x");
            if (icon != null) icon.Sprite = AssetLoader.LoadSprite("Common/icon-male@2x");
        }
    }

    public void UpdateInfo()
    {
        var user = UserDataCache.Instance.UserData;
        // Without user data the page keeps what it showed before.
        if (user == null) return;
        var info = user.Info;
        if (Nickname != null) Nickname.Content = info.Nickname.Length > 0 ? info.Nickname : "Guest";
        if (ID != null) ID.Content = "ID:" + user.Id;
        // An empty e-mail counts as not bound, so the bind button and the address are never
        // switched on together.
        bool bound = info.Email.Length > 0;
        BtnBind?.SetActive(!bound);
        if (Email != null)
        {
            Email.Content = info.Email;
            Email.GameObject.SetActive(bound);
        }
        DrawGender(Info, info.Gender);
        if (Info?.Transform.Find("Age")?.GameObject.GetComponent<Text>() is { } age) age.Content = info.Age.ToString(CultureInfo.InvariantCulture);
        bool host = user.Role == (int)UserType.Anchor;
        BtnWithDrawal?.SetActive(host);
        BtnCharge?.SetActive(!host);
        BtnConsole?.SetActive(host);
        // The balance goes to the button that was just made visible: withdrawal for a host, charge
        // for others. The hidden one keeps its old number, so a change of role needs another
        // UpdateInfo.
        var shown = host ? BtnWithDrawal : BtnCharge;
        shown?.Transform.Find("Value")?.GameObject.GetComponent<RollNumberText>()?.SetNumber(info.Balance);
        if (Head != null)
        {
            // An empty head falls back to one stock picture, whatever the gender.
            if (info.Head.Length > 0) AssetLoader.BindTextureAsync(info.Head, Head);
            else Head.Sprite = AssetLoader.LoadSprite("Common/head-female@2x");
        }
    }

    public void UpdateNumbers()
    {
        var relation = UserDataCache.Instance.UserData?.Relation;
        if (relation == null) return;
        if (FriendsNumber != null) FriendsNumber.Content = relation.Friends.ToString(CultureInfo.InvariantCulture);
        if (FollowerNumber != null) FollowerNumber.Content = relation.Follower.ToString(CultureInfo.InvariantCulture);
        if (LikeNumber != null) LikeNumber.Content = relation.Like.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Only female ordinary users without a closed application are offered to apply as a host.</summary>
    public void UpdateApplyState() =>
        BtnJoin?.SetActive(UserDiscoverView.OffersJoin(UserDataCache.Instance.UserData, UserDataCache.Instance.Profile.ApplyState));

    public void ShowUploading(bool on)
    {
        HeadBlack?.SetActive(on);
        HeadCircle?.SetActive(on);
    }
}
