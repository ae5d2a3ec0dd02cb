/*
 * Draws what the hall's model and its helpers decide, on nodes that HallTemplates built and
 * assigned to Bottom and Hunting. Init comes first, once the model has its user type: it dresses
 * the buttons and spreads the shown ones, and FocusPage and UpdateRedPoint then work on that
 * result. HallPages calls FocusPage after a page change, and HostHunting drives the hunting bar
 * through ShowHunting, SetClock and SetHuntingTarget. Children are looked up by name, and a
 * missing one is skipped without an error.
 */
using System.Numerics;
using App.Frame;
using App.UI;
using App.UI.Widgets;
using Engine;
using Engine.UI;

namespace App.Screens.Hall;

/// <summary>The hall's drawing: the bottom bar of page buttons, its red points and the hunting bar.</summary>
public sealed class HallView : ScreenView<HallModel>
{
    /// <summary>
    /// Distance between the centres of the first and last shown buttons, whatever their number.
    /// </summary>
    public const float BarSpan = 560f;
    /// <summary>
    /// Added to a button's local position to put a badge to the upper right of its centre.
    /// </summary>
    public static readonly Vector3 BadgeOffset = new(25, 25, 0);

    /// <summary>Icon sprite per page (loaded as "Common/" + name).</summary>
    public static readonly string[] ButtonImages =
    [
        "icon-discover@2x", "icon-discover@2x", "icon-world@2x", "icon-rangking@2x",
        "icon-message@2x", "icon-profile@2x", "icon-video show@2x", "icon-world@2x",
    ];

    /// <summary>Animated icon template per page (loaded as "Anim/" + name).</summary>
    public static readonly string[] ButtonAnimations =
    [
        "DiscoverIcon", "DiscoverIcon", "WorldIcon", "RankingIcon", "ChatIcon", "MeIcon", "DynamicIcon", "WorldIcon",
    ];

    /// <summary>The caption under each page's button.</summary>
    public static readonly string[] ButtonLabels = ["Friends", "Discover", "Play", "Ranking", "Chat", "Me", "Video", "Home"];
    public RectTransform? Bottom { get; set; }
    public RectTransform? Hunting { get; set; }

    /// <summary>
    /// The shown buttons in bar order, rebuilt by Init. VisibleButtons hands out this same list, so
    /// its holder sees the change when Init runs again.
    /// </summary>
    readonly List<Transform> visible = new();

    /// <summary>
    /// Button numbers start at 1, as in HallModel.GetPagesByIndex. The result is null while Bottom
    /// is unset or when there is no such child.
    /// </summary>
    Transform? Button(int index) => Bottom?.Find("Btn" + index);

    /// <summary>Builds the bottom bar for the model's user type: icons, animated icons and the places of the visible buttons.</summary>
    public void Init()
    {
        if (Bottom == null) return;
        Bottom.GameObject.SetActive(true);
        // Without this a second Init would list the buttons twice and space them for double the
        // number.
        visible.Clear();
        for (int index = 1; index <= 5; index++)
        {
            // Depends on the model's user type: button 1 is Play for type 2 and Discover for the
            // others, so Init has to run again after the type changes.
            var page = Model.GetPagesByIndex(index);
            var button = Button(index);
            if (button == null) continue;
            var icon = button.Find("Icon")?.GameObject.GetComponent<Image>();
            if (icon != null)
            {
                // The three tables are indexed by the enum's number and must keep its order; Play
                // is 2 and gives "icon-world@2x".
                icon.Sprite = AssetLoader.LoadSprite("Common/" + ButtonImages[(int)page]);
                icon.SetNativeSize();
            }
            if (button.Find("Label")?.GameObject.GetComponent<Text>() is { } label) label.Content = ButtonLabels[(int)page];
            // Removes the icon left by an earlier Init, so that they don't pile up on the button.
            if (button.Find("Anim") is { } old) EngineObject.Destroy(old.GameObject);
            var anim = ViewHelpers.ShowView("Anim/" + ButtonAnimations[(int)page], button);
            if (anim != null)
            {
                // FocusPage finds it by this name whatever template it came from. It starts hidden
                // because the still icon stands in until the button is focused.
                anim.Name = "Anim";
                anim.SetActive(false);
            }
            // These are the two pages that HallPages.FocusPage answers with a "please wait" tip
            // instead of opening.
            bool shown = page is not (HallPage.Video or HallPage.Ranking);
            button.GameObject.SetActive(shown);
            if (shown) visible.Add(button);
        }
        int n = visible.Count;
        for (int i = 0; i < n; i++)
        {
            var p = visible[i].LocalPosition;
            // Spreads the centres evenly around 0. A host's three buttons land at -280, 0 and 280;
            // the four of other users at -280, -93.3, 93.3 and 280. A single button goes to 0,
            // which also avoids dividing by zero.
            float x = n > 1 ? (i - (n - 1) * 0.5f) * BarSpan / (n - 1) : 0;
            visible[i].LocalPosition = new Vector3(x, p.Y, 0);
        }
    }

    /// <summary>Whether button <paramref name="index"/> is on the bar.</summary>
    public bool IsShown(int index) => Button(index) is { } b && visible.Contains(b);

    /// <summary>The visible buttons, left to right.</summary>
    public IReadOnlyList<Transform> VisibleButtons => visible;

    /// <summary>Marks button <paramref name="index"/> as focused: its backdrop, its animated icon played once.</summary>
    public void FocusPage(int index)
    {
        // Goes through all five so that the previously focused button is reset; an index outside 1
        // to 5 leaves none focused.
        for (int b = 1; b <= 5; b++)
        {
            var button = Button(b);
            if (button == null) continue;
            bool focused = b == index;
            button.Find("BG")?.GameObject.SetActive(focused);
            var anim = button.Find("Anim");
            var icon = button.Find("Icon");
            if (button.Find("Label")?.GameObject.GetComponent<Text>() is { } label)
                label.Color = focused ? Theme.TextPrimary : Theme.TextDisabled;
            // The still icon is hidden only when there is an animated one to replace it, so a
            // focused button without one keeps its picture.
            if (focused && anim != null)
            {
                anim.GameObject.SetActive(true);
                anim.Find("Sprite")?.GameObject.GetComponent<IconAnimation>()?.Play("Sprite");
                icon?.GameObject.SetActive(false);
            }
            else
            {
                anim?.GameObject.SetActive(false);
                icon?.GameObject.SetActive(true);
            }
        }
    }

    /// <summary>The chat badge at the chat button with the unread count; the profile badge at the profile button.</summary>
    public void UpdateRedPoint(int unread, bool profileDot)
    {
        if (Bottom == null) return;
        var chat = Bottom.Find("ChatRedPoint");
        if (chat != null)
        {
            chat.GameObject.SetActive(unread > 0);
            // Badge and button are both children of Bottom, so their local positions can be
            // compared. With four buttons Chat is third, at 93.3, and its badge goes to 118.3.
            // Call this after Init, which moves the buttons.
            if (ButtonOf(HallPage.Chat) is { } at) chat.LocalPosition = at.LocalPosition + BadgeOffset;
            if (chat.Find("Number")?.GameObject.GetComponent<Text>() is { } number)
                number.Content = unread.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
        var profile = Bottom.Find("ProfileRedPoint");
        if (profile != null)
        {
            // Hidden first, so the dot stays off when no shown button opens the profile.
            profile.GameObject.SetActive(false);
            if (ButtonOf(HallPage.Profile) is { } at)
            {
                profile.LocalPosition = at.LocalPosition + BadgeOffset;
                profile.GameObject.SetActive(profileDot);
            }
        }
    }

    /// <summary>The first visible button that opens <paramref name="page"/>.</summary>
    Transform? ButtonOf(HallPage page)
    {
        for (int index = 1; index <= 5; index++)
        {
            var button = Button(index);
            // ActiveSelf is the button's own flag as Init set it, so hidden Video and Ranking
            // buttons are passed over.
            if (button != null && button.GameObject.ActiveSelf && Model.GetPagesByIndex(index) == page) return button;
        }
        return null;
    }

    /// <summary>
    /// Switches the bar alone. HostHunting.BeginHunting resets the clock and the target before
    /// showing it, so the last hunt's user doesn't reappear.
    /// </summary>
    public void ShowHunting(bool show) => Hunting?.GameObject.SetActive(show);

    /// <summary>
    /// Plain seconds without minutes: 75 gives "75s".
    /// </summary>
    public void SetClock(int seconds)
    {
        if (Hunting?.Find("BG/Clock")?.GameObject.GetComponent<Text>() is { } clock)
            clock.Content = seconds.ToString(System.Globalization.CultureInfo.InvariantCulture) + "s";
    }

    /// <summary>With a user: their picture and nickname, "Waiting", the bar moved left; without: the searching look.</summary>
    public void SetHuntingTarget(App.Net.JsonDictionary? data)
    {
        var bg = Hunting?.Find("BG") as RectTransform;
        if (bg == null) return;
        var image = bg.Find("Head/Mask/Image")?.GameObject.GetComponent<Image>();
        var clock = bg.Find("Clock");
        var nick = bg.Find("NickName");
        var waiting = bg.Find("Waiting");
        // Stops a slide still running from the previous call, which would otherwise pull against
        // the one started below.
        bg.KillTweens();
        if (data != null)
        {
            var profile = data.GetDictionary("profile");
            string head = profile.GetString("head");
            if (image != null)
            {
                // A user without a picture gets the default head; otherwise the picture is loaded
                // asynchronously and set on the image.
                if (head.Length == 0) image.Sprite = AssetLoader.LoadSprite("Common/head-female@2x");
                else AssetLoader.BindTextureAsync(head, image);
            }
            // The clock and "Hunting…" share their space with the nickname and "Waiting", so the
            // pairs are swapped together.
            clock?.GameObject.SetActive(false);
            bg.Find("Searching")?.GameObject.SetActive(false);
            if (nick?.GameObject.GetComponent<Text>() is { } t) t.Content = profile.GetString("nickname");
            nick?.GameObject.SetActive(true);
            waiting?.GameObject.SetActive(true);
            // The target is a fixed position, not a step, so a repeated call doesn't push the bar
            // further. At 420 wide it moves from -210…210 to -360…60.
            bg.TweenLocalMoveX(-150, 0.1f);
        }
        else
        {
            // Undoes everything the other branch changes, including the picture, and slides the
            // bar back to the centre where the template put it.
            if (image != null) image.Sprite = AssetLoader.LoadSprite("Common/icon-tx-yellow@2x");
            clock?.GameObject.SetActive(true);
            bg.Find("Searching")?.GameObject.SetActive(true);
            nick?.GameObject.SetActive(false);
            waiting?.GameObject.SetActive(false);
            bg.TweenLocalMoveX(0, 0.1f);
        }
    }
}
