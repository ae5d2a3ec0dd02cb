/*
 * Builds the gallery page in one pass: Build makes a page canvas and an overlay canvas above it,
 * and Page runs one method per section, each appending its rows to the same scrolling content. The
 * overlay is handed only to Buttons and Fading, which open a tip and a dialog over the page. What
 * little state there is lives in locals captured by the click and change handlers. Colours, sizes
 * and common pieces come from GalleryStyle, generated pictures from GalleryArt.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.UI;
using static Engine.Samples.Gallery.GalleryStyle;

namespace Engine.Samples.Gallery;

/// <summary>
/// The UI gallery: every element of the engine's UI, working, in the house look. A top bar with
/// a close button over a scrolling page of buttons, text fields, text styles, user cards, fill
/// bars, pictures, a list, a grid, a fading panel and a dialog.
/// </summary>
public static class GalleryScene
{
    /// <summary>
    /// Engine3DScene loads the gallery by this same constant, which the attribute below registers.
    /// </summary>
    public const string Name = "gallery";

    [SceneBuilder(Name)]
    public static void Build()
    {
        var ui = new GameObject("UI");
        var canvas = UiBuilder.Canvas("Canvas", 0, ui.Transform);
        // Order 10 against the page's 0 keeps tips and dialogs in front of the page, whatever is
        // added to it later.
        var overlay = UiBuilder.Canvas("Overlay", 10, ui.Transform);
        var view = canvas.Add("GalleryView").Stretch();
        view.Child("BG", bg => bg.Stretch().Image(Background));
        // The inset of 96 equals the height of TopBar, so the page scrolls below the bar and not
        // behind it. Change both together.
        view.Add("Body").Stretch(0, 0, 0, 96).ScrollView(content => Page(content, overlay));
        TopBar(view);
    }

    /// <summary>
    /// Labels and the dividing line ignore raycasts, so taps reach the round buttons that hold
    /// them.
    /// </summary>
    private static void TopBar(NodeBuilder view) =>
        view.Child("Top", top => top.Top(96).Image(Background)
            .Child("Title", t => t.Stretch().Text("UI Gallery", Title, TextPrimary, bold: true).NoRaycast())
            .Child("Close", c => c.AnchorAt(0, 0.5f).Pos(Margin, 0).Size(64, 64).Image(Raised, cornerRadius: 32).Button(Application.Quit)
                .Child("X", x => x.Stretch().Text("\u2715", Body, TextPrimary).NoRaycast()))
            .Child("ThreeD", c => c.AnchorAt(1, 0.5f).Pos(-Margin, 0).Size(112, 64).Pivot(1, 0.5f).Image(Raised, cornerRadius: 32)
                .Button(() => SceneManager.LoadScene(Engine3D.Engine3DScene.Name))
                .Child("Label", x => x.Stretch().Text("3D", Body, Secondary, bold: true).NoRaycast()))
            .Child("Line", l => l.Bottom(1).Image(Raised).NoRaycast()));

    private static void Page(NodeBuilder content, NodeBuilder overlay)
    {
        // The vertical layout stacks children in the order they are added, so the order of the
        // calls below is the order on the page.
        content.VerticalLayout(Gap, new Padding(Margin, Margin, Gap, 64)).Fit();
        Buttons(content, overlay);
        Fields(content);
        Texts(content);
        Cards(content);
        Progress(content);
        Pictures(content);
        List(content);
        Grid(content);
        Fading(content, overlay);
    }

    private static void Buttons(NodeBuilder page, NodeBuilder overlay)
    {
        Heading2(page, "Buttons");
        // Filled only by the last statement of this method. The handlers capture the variable and
        // not its value, so they find the label as long as no tap comes before the build ends.
        Text counter = null!;
        int taps = 0;
        void Tap(string what)
        {
            taps++;
            // A first tap on Follow gives a count of 1 after the word Follow; the counter is
            // shared by all four buttons.
            counter.Content = $"{what} \u00B7 <color=#FFC500>{taps}</color> taps";
        }
        page.Child("Row1", row =>
        {
            row.LayoutSize(preferredHeight: 88).HorizontalLayout(Gap);
            PrimaryButton(row, "Call", "Call now", () => { Tap("Call now"); Tips.Show(overlay, "Calling\u2026 (Simulated)"); });
            SecondaryButton(row, "Follow", "Follow", () => Tap("Follow"));
        });
        page.Child("Row2", row =>
        {
            row.LayoutSize(preferredHeight: 88).HorizontalLayout(Gap);
            // Only the image turns grey. The click handler stays attached, so this button counts
            // taps like the others.
            PrimaryButton(row, "Greyed", "Greyed, still works", () => Tap("Greyed")).With<Image>(i => i.SetGrey(true));
            FlatButton(row, "HangUp", "Hang up", Danger, () => Tap("Hang up"));
        });
        page.Child("Counter", c => c.LayoutSize(preferredHeight: 36)
            .Text("Tap a button", Caption, TextSecondary, TextAnchor.MiddleLeft).Get(out counter));
    }

    private static void Fields(NodeBuilder page)
    {
        Heading2(page, "Text fields");
        // The nickname listener captures this before the Echo row exists; the row at the end of
        // the method fills it in.
        Text echo = null!;
        Field(page, "Nickname", "Nickname (16 characters)", configure: f =>
        {
            f.CharacterLimit = 16;
            // An emptied field goes back to the text the Echo row starts with, so that wording has
            // to stay the same in both places.
            f.OnValueChanged.AddListener(t => echo.Content = t.Length == 0 ? "Hello, stranger" : $"Hello, <b>{t}</b>");
        });
        Field(page, "Password", "Password", configure: f => f.ContentType = ContentType.Password);
        Field(page, "About", "About me: several lines, Enter starts a new one", 200, LineType.MultiLineNewline);
        page.Child("Echo", e => e.LayoutSize(preferredHeight: 36).Text("Hello, stranger", Caption, TextSecondary, TextAnchor.MiddleLeft).Get(out echo));
    }

    private static void Texts(NodeBuilder page)
    {
        Heading2(page, "Text");
        // Only the card has a fitted layout and no fixed height: the rows bring their own text
        // heights, and the card takes its height from them.
        page.Child("Card", card => card.Image(Surface, cornerRadius: 24).VerticalLayout(12, new Padding(Gap)).Fit()
            .Child("Title", t => t.Text("Title 40 bold", Title, TextPrimary, TextAnchor.UpperLeft, bold: true))
            .Child("Body", t => t.Text("Body 28 \u00B7 <size=22>caption 22</size> \u00B7 <size=18>small 18</size>", Body, TextPrimary, TextAnchor.UpperLeft))
            .Child("Rich", t => t.Text("<size=60>S</size>ale <color=#FFC500>120</color>/<size=24>min</size>  <b>bold</b>  <color=#4FD1FF>link</color>", Body, TextPrimary, TextAnchor.UpperLeft))
            .Child("Cjk", t => t.Text("你好，世界！ 欢迎来到画廊 \u2665", Body, TextPrimary, TextAnchor.UpperLeft))
            .Child("Wrap", t => t.Text("Long text wraps at the width of its box and the card grows to fit it, because the card's layout asks the text how tall it is at that width.", Caption, TextSecondary, TextAnchor.UpperLeft)));
    }

    private static void Cards(NodeBuilder page)
    {
        Heading2(page, "User cards");
        page.Child("Cards", row =>
        {
            row.LayoutSize(preferredHeight: 420).HorizontalLayout(Gap);
            UserCard(row, "Card1", "Mia", 24, 0, 120, 1);
            UserCard(row, "Card2", "Leo", 27, 1, 90, 4);
        });
    }

    private static void UserCard(NodeBuilder row, string name, string nick, int age, int status, int price, int seed)
    {
        // The seed alone fixes the gradient: seed 1 blends Hue(1), at 0.137 on the wheel, into
        // Hue(6), at 0.822.
        var cover = GalleryArt.Cover(160, 200, Hue(seed), Hue(seed + 5));
        // The dark gradient is added after the cover and before the texts, to keep white letters
        // readable on a bright picture. All children ignore raycasts, so the whole card acts as
        // one button.
        row.Child(name, card => card.LayoutSize(flexibleWidth: 1).RoundMask(24)
            .Child("Cover", c => c.Stretch().RawImage(cover).NoRaycast())
            .Child("Foot", f => f.Bottom(180).Image(new Color(0, 0, 0, 0)).Gradient(new Color(0, 0, 0, 0.8f), GradientDirection.Vertical).NoRaycast())
            .Child("Name", n => n.Bottom(40, 56, 24, 24).Text($"{nick}, <size=22>{age}</size>", Body, TextPrimary, TextAnchor.MiddleLeft, bold: true).NoRaycast())
            .Child("Status", s => s.AnchorAt(1, 1).Pos(-20, -20).Size(20, 20).Image(Status(status), cornerRadius: 10).NoRaycast())
            .Child("Price", p => p.Bottom(36, 16, 24, 24).Text($"\u25CF {price}/min", Caption, Coins, TextAnchor.MiddleLeft, bold: true).NoRaycast())
            .Image(Color.Clear).Button(() => { }));
    }

    private static void Progress(NodeBuilder page)
    {
        Heading2(page, "Fill and progress");
        // The fill starts at 0.2 and runs to 1 in 2.5 seconds, then back again, so a full cycle
        // takes 5 seconds and repeats without end.
        page.Child("Bar", bar => bar.LayoutSize(preferredHeight: 24).Image(Raised, cornerRadius: 12)
            .Child("Fill", f => f.Stretch().Image(AccentFrom, cornerRadius: 12).Gradient(AccentTo).Filled(FillMethod.Horizontal, 0.2f).NoRaycast()
                .With<Image>(i => i.TweenFill(1f, 2.5f).SetEase(Ease.InOutQuad).SetLoops(-1, LoopType.Yoyo))));
        page.Child("Row", row =>
        {
            row.LayoutSize(preferredHeight: 140).HorizontalLayout(Gap);
            // The cooldown shade shrinks from 0.75 of a circle to nothing in 3 seconds and then
            // jumps back. Linear easing keeps its speed even, like a clock.
            row.Child("Gift", g => g.LayoutSize(preferredWidth: 140).Image(Surface, cornerRadius: 24).RoundMask(24)
                .Child("Icon", i => i.Center(80, 80).Image(Coins, cornerRadius: 20).Gradient(Busy, GradientDirection.Vertical).NoRaycast())
                .Child("Cooldown", c => c.Stretch().Image(new Color(0, 0, 0, 0.6f)).Filled(FillMethod.Radial360, 0.75f).NoRaycast()
                    .With<Image>(i => i.TweenFill(0f, 3f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Restart))));
            // A disc of 84 with a hole of 68 on top leaves a ring 8 wide, in which the arc shows.
            // Each loop turns a full 360 degrees at even speed, so it ends where it began and the
            // repeat has no visible jump.
            row.Child("Spinner", s => s.LayoutSize(preferredWidth: 140).Image(Surface, cornerRadius: 24)
                .Child("Ring", r => r.Center(84, 84).Image(Raised, cornerRadius: 42).RoundMask().NoRaycast()
                    .Child("Arc", a => a.Stretch().Image(Secondary).Filled(FillMethod.Radial360, 0.3f).NoRaycast()
                        .With<RectTransform>(t => t.TweenLocalRotateZ(-360, 0.6f, relative: true).SetEase(Ease.Linear).SetLoops(-1)))
                    .Child("Hole", h => h.Center(68, 68).Image(Surface, cornerRadius: 34).NoRaycast())));
            row.Child("Levels", l => l.LayoutSize(flexibleWidth: 1).Image(Surface, cornerRadius: 24).VerticalLayout(10, new Padding(20))
                .Child("L1", b => b.LayoutSize(preferredHeight: 20).Image(Online, cornerRadius: 10).Filled(FillMethod.Horizontal, 0.9f).NoRaycast())
                .Child("L2", b => b.LayoutSize(preferredHeight: 20).Image(Busy, cornerRadius: 10).Filled(FillMethod.Horizontal, 0.6f).NoRaycast())
                .Child("L3", b => b.LayoutSize(preferredHeight: 20).Image(Danger, cornerRadius: 10).Filled(FillMethod.Horizontal, 0.3f).NoRaycast()));
        });
    }

    private static void Pictures(NodeBuilder page)
    {
        Heading2(page, "Pictures, masks and slices");
        // One texture serves the three photo tiles below, which differ only in how they show it:
        // rounded corners, a round mask and grey.
        var cover = GalleryArt.Cover(128, 128, Secondary, AccentTo);
        var frame = GalleryArt.Frame(Secondary, Raised);
        page.Child("Row", row =>
        {
            row.LayoutSize(preferredHeight: 160).HorizontalLayout(Gap);
            row.Child("Raw", r => r.LayoutSize(preferredWidth: 160).RawImage(cover).With<RawImage>(i => i.CornerRadius = 24).NoRaycast());
            row.Child("Round", r => r.LayoutSize(preferredWidth: 160).RoundMask()
                .Child("Photo", p => p.Stretch().RawImage(cover).NoRaycast()));
            // Image draws sprites where RawImage takes a texture, hence the wrapping; the grey
            // effect is set on the Image.
            row.Child("Grey", r => r.LayoutSize(preferredWidth: 160).Image(Color.White, Sprite.Create(cover), cornerRadius: 24)
                .With<Image>(i => i.SetGrey(true)).NoRaycast());
            // The sprite is 48 wide with borders of 16, so only the middle 16 stretches as the
            // tile takes up the rest of the row.
            row.Child("Sliced", r => r.LayoutSize(flexibleWidth: 1).Image(Color.White, frame).Sliced().NoRaycast()
                .Child("Label", t => t.Stretch().Text("Nine-slice", Caption, TextPrimary).NoRaycast()));
        });
    }

    private static void List(NodeBuilder page)
    {
        Heading2(page, "A list in a list");
        // The box has a fixed height of 480, while 30 rows of 112 plus 16 of padding come to 3376,
        // so the inner list scrolls on its own inside the scrolling page.
        page.Child("Chats", box => box.LayoutSize(preferredHeight: 480).Image(Surface, cornerRadius: 24).RoundMask(24)
            .ScrollView(content =>
            {
                content.VerticalLayout(0, new Padding(0, 0, 8, 8)).Fit();
                for (int i = 0; i < 30; i++) ChatRow(content, i);
            }));
    }

    /// <summary>
    /// Everything shown is computed from the row index, so the list looks the same on each build.
    /// The ten names repeat every ten rows.
    /// </summary>
    private static void ChatRow(NodeBuilder content, int i)
    {
        string[] names = ["Ava", "Noah", "Lily", "Ethan", "Zoe", "Kai", "小雨", "Maya", "Owen", "Iris"];
        string nick = names[i % names.Length];
        // Every fourth row gets a number: row 4 has 148 % 130 = 18 and row 24 has 888 % 130 = 108.
        // Row 0 works out to 0 and so has no badge.
        int unread = i % 4 == 0 ? (i * 37) % 130 : 0;
        content.Child("Row" + i, row =>
        {
            row.LayoutSize(preferredHeight: 112).Image(Color.Clear).Button(() => { });
            // The initial is the name's first char, so a name must not be empty.
            Avatar(row, "Head", nick[..1], i, 80).AnchorAt(0, 0.5f).Pos(Gap, 0);
            // Stretched between the row's sides, so the size is relative to the row width. The 128
            // on the left is gap 24, avatar 80 and gap 24; the 150 on the right leaves room for
            // the time, 120 wide plus a gap of 24.
            row.Child("Name", n => n.Anchors(0, 0.5f, 1, 0.5f).Pivot(0, 0).Pos(128, 2).Size(-128 - 150, 36).Text(nick, Body, TextPrimary, TextAnchor.LowerLeft, bold: true).NoRaycast());
            row.Child("Message", m => m.Anchors(0, 0.5f, 1, 0.5f).Pivot(0, 1).Pos(128, -4).Size(-128 - 150, 32).Text(i % 3 == 0 ? "See you at eight \u2665" : "Sent a gift", Caption, TextSecondary, TextAnchor.UpperLeft).NoRaycast());
            // Hours run from 9 to 20 and minutes are padded to two digits: row 9 shows 18:03.
            row.Child("Time", t => t.AnchorAt(1, 0.5f).Pos(-Gap, 18).Size(120, 30).Text($"{9 + i % 12}:{i * 7 % 60:00}", Small, TextDisabled, TextAnchor.MiddleRight).NoRaycast());
            // Above 99 the text becomes 99+ and the badge widens from 36 to 56. The radius of 18
            // is half the height, so narrow badges are circles and wide ones pills.
            if (unread > 0)
                row.Child("Badge", b => b.AnchorAt(1, 0.5f).Pos(-Gap, -20).Size(unread > 99 ? 56 : 36, 36).Image(Badge, cornerRadius: 18).NoRaycast()
                    .Child("N", n => n.Stretch().Text(unread > 99 ? "99+" : unread.ToString(), Small, TextPrimary, bold: true).NoRaycast()));
            row.Child("Line", l => l.Bottom(1, 0, 128, 0).Image(Raised).NoRaycast());
        });
    }

    private static void Grid(NodeBuilder page)
    {
        Heading2(page, "Gifts");
        string[] gifts = ["Rose", "Heart", "Star", "Cake", "Crown", "Rocket"];
        page.Child("Gifts", grid =>
        {
            // Three columns of 210 with two gaps of 24 take 678 across, and six gifts make two
            // rows, 324 high.
            grid.GridLayout(new Vector2(210, 150), new Vector2(Gap, Gap), columns: 3).Fit();
            for (int i = 0; i < gifts.Length; i++)
            {
                // A for loop's variable is shared by all lambdas made in it, so each gift captures
                // its own copy.
                int k = i;
                // Each gift takes two neighbouring hues, so no two share one: index 2 uses Hue(4)
                // and Hue(5), and costs 30 coins.
                grid.Child(gifts[i], g => g.Image(Surface, cornerRadius: 24).Button(() => { })
                    .Child("Icon", ic => ic.AnchorAt(0.5f, 1).Pos(0, -20).Size(64, 64).Image(Hue(k * 2), cornerRadius: 16).Gradient(Hue(k * 2 + 1), GradientDirection.Diagonal).NoRaycast())
                    .Child("Name", n => n.Bottom(36, 28).Text(gifts[k], Caption, TextPrimary).NoRaycast())
                    .Child("Price", p => p.Bottom(24, 6).Text($"{(k + 1) * 10} coins", Small, Coins).NoRaycast()));
            }
        });
    }

    private static void Fading(NodeBuilder page, NodeBuilder overlay)
    {
        Heading2(page, "Groups and dialogs");
        // Set while the panel is built, before the button that fades it exists.
        CanvasGroup group = null!;
        bool faded = false;
        page.Child("Panel", p => p.LayoutSize(preferredHeight: 120).Image(Raised, cornerRadius: 24).CanvasGroup().Get(out group)
            .Child("Text", t => t.Stretch(Gap, 0, Gap, 0).Text("This panel and all in it fade together (a canvas group).", Caption, TextPrimary, TextAnchor.MiddleLeft).NoRaycast()));
        page.Child("Row", row =>
        {
            row.LayoutSize(preferredHeight: 88).HorizontalLayout(Gap);
            SecondaryButton(row, "Fade", "Fade panel", () =>
            {
                // Flipped before the target is chosen, so the first press fades to 0.25 and the
                // second returns to 1.
                faded = !faded;
                group.TweenFade(faded ? 0.25f : 1f, 0.3f);
            });
            PrimaryButton(row, "Dialog", "Open dialog", () => Dialog.Show(overlay));
        });
    }
}
