/*
 * Starts the app in a window, signs a guest in, opens a screen and compares captured pixels with
 * expected colours. Each test owns a Shot, which advances frames, takes the capture and is
 * disposed at the end. Views are reached through the process-wide ViewStackManager, and element
 * paths are turned into window rectangles that index the capture directly. Frames must be stepped
 * between changing a view and capturing it, because nothing is drawn otherwise.
 */
using App.Screens.Account;
using App.Session;
using App.UI;
using Engine;
using Engine.Rendering;
using Engine.UI;

namespace Visual.Tests;

/// <summary>
/// The signed-in app in a real window with its embedded server: the hall, the login panel, a registration
/// page and the settings, each written as a PNG artefact and checked pixel by pixel.
/// </summary>
public class AppScreensScreenshotTests
{
    /// <summary>
    /// Repeated here as literals, so a change of the app's palette has to be made here too.
    /// </summary>
    static readonly Color Background = Color.FromHex("#14121F");
    static readonly Color Surface = Color.FromHex("#211E33");

    static Color Px(Texture2D t, float x, float y) => t.GetPixel((int)x, (int)y);

    static float Brightness(Color c) => (c.R + c.G + c.B) / 3f;

    /// <summary>
    /// Compares red, green and blue separately, each within the tolerance on a 0 to 1 scale; alpha
    /// is ignored. The default 0.05 allows about 13 steps of 255.
    /// </summary>
    static bool Near(Color a, Color b, float tolerance = 0.05f) =>
        MathF.Abs(a.R - b.R) <= tolerance && MathF.Abs(a.G - b.G) <= tolerance && MathF.Abs(a.B - b.B) <= tolerance;

    /// <summary>Pixels of a window rectangle's middle row brighter than <paramref name="level"/> (drawn text).</summary>
    static int BrightAcross(Texture2D png, Rect r, float level = 0.8f)
    {
        // Text is light on a dark ground, so counting bright pixels shows that something was
        // written without depending on exact glyph shapes.
        int n = 0;
        for (int x = (int)r.X; x < (int)r.XMax; x++)
            if (Brightness(Px(png, x, r.Center.Y)) > level) n++;
        return n;
    }

    /// <summary>The app started as on a fresh device: splash, gate, guest login, then the hall for the user.</summary>
    internal static Shot SignedIn(int width = 540, int height = 960)
    {
        var shot = new Shot("app", width, height);
        var limit = DateTime.UtcNow.AddSeconds(60);
        // Both conditions are needed: a loaded user with a role, and the hall's bottom bar in the
        // scene. While UserData is null the comparison yields false, so the loop goes on.
        while (!(UserDataCache.Instance.UserData?.Role > 0 && GameObject.Find("UI/Canvas/HallView/BG/Bottom") != null))
        {
            Assert.True(DateTime.UtcNow < limit, "the hall did not come up");
            // The frame loop runs on this thread, so the app only advances through Step; the short
            // sleep leaves time for the embedded server to answer.
            shot.Step(1);
            Thread.Sleep(2);
        }
        // The bar can exist before the hall has finished appearing, so more frames run before the
        // shot is handed over. The caller must dispose it.
        shot.Step(30);
        return shot;
    }

    static void Open(Shot shot, string path)
    {
        // Views are pushed by path but found again by their short name, such as "RegisterPanel".
        ViewStackManager.Instance.PushView(path);
        shot.Step(30);
    }

    [Fact]
    public void TheHallShowsItsBarAndItsFocusedPage()
    {
        using var shot = SignedIn();
        // The messages page.
        ViewStackManager.Instance.FindView("HallView")!.GetComponent<App.Screens.Hall.HallController>()!.FocusPage(3);
        shot.Step(30);
        var png = shot.Capture("hall");
        Assert.Equal((540, 960), (png.Width, png.Height));
        var bar = Shot.WindowRect("UI/Canvas/HallView/BG/Bottom");
        Assert.True(Near(Px(png, bar.X + 4, bar.Center.Y), Surface), "the bottom bar's surface");
        Assert.True(Near(Px(png, 6, 300), Background), "the page background");
        // The focused button's animated icon is in the accent colour; the others in the text colour.
        var focused = Shot.WindowRect("UI/Canvas/HallView/BG/Bottom/Btn3/Anim/Sprite");
        // The icon is animated, so matching pixels are counted over its whole rectangle instead of
        // testing one point. High red with low green picks the accent: the light text colour fails
        // on green and the dark surface on red.
        int pink = 0;
        for (int y = (int)focused.Y; y < focused.YMax; y++)
            for (int x = (int)focused.X; x < focused.XMax; x++)
            {
                var c = Px(png, x, y);
                if (c.R > 0.7f && c.G < 0.5f) pink++;
            }
        Assert.True(pink > 20, $"{pink} accent pixels in the focused icon");
        // The guest's profile red point.
        var dot = Shot.WindowRect("UI/Canvas/HallView/BG/Bottom/ProfileRedPoint");
        var red = Px(png, dot.Center.X, dot.Center.Y);
        Assert.True(red.R > 0.9f && red.G < 0.35f, $"red point {red}");
    }

    [Theory]
    [InlineData(1200, 600)]
    [InlineData(400, 1000)]
    public void AtAnyWindowShapeTheBandsTakeTheBackgroundAndTheBarStaysAtTheCanvasBottom(int width, int height)
    {
        using var shot = SignedIn(width, height);
        var png = shot.Capture($"hall-{width}x{height}");
        // Canvas coordinates start at the bottom left with y upwards, while window y runs
        // downwards. The first point is therefore the canvas's top left corner in the window and
        // the second its bottom right.
        var m = Canvas.Mapping;
        var canvasTop = m.ToWindow(new System.Numerics.Vector2(0, Canvas.LogicalHeight));
        var canvasBottom = m.ToWindow(new System.Numerics.Vector2(Canvas.LogicalWidth, 0));
        // The band beside (wide window) or below (tall window) the canvas.
        var band = width * Canvas.LogicalHeight > height * Canvas.LogicalWidth
            ? (x: canvasTop.X / 2, y: height / 2f)
            : (x: width / 2f, y: (canvasBottom.Y + height) / 2);
        Assert.True(Near(Px(png, band.x, band.y), Background), $"the band at {band} is {Px(png, band.x, band.y)}");
        var bar = Shot.WindowRect("UI/Canvas/HallView/BG/Bottom");
        // Two pixels of slack absorb the rounding of the canvas scale.
        Assert.InRange(bar.YMax, canvasBottom.Y - 2, canvasBottom.Y + 2);
        Assert.True(Near(Px(png, bar.X + 4, bar.Center.Y), Surface), "the bottom bar's surface");
    }

    [Fact]
    public void TheLoginPanelShowsItsMarkFieldsAndGreyButton()
    {
        using var shot = SignedIn();
        Open(shot, LoginPanel.Path);
        var png = shot.Capture("login");
        const string panel = "UI/Canvas/LoginPanel/BG";
        var mark = Shot.WindowRect(panel + "/Mark");
        // The two samples lie 30 percent of the mark's size from its centre, towards the upper
        // left and lower right. Red has to fall between them, while blue may drop by less than
        // 0.05.
        var top = Px(png, mark.Center.X - mark.Width * 0.3f, mark.Center.Y - mark.Height * 0.3f);
        var bottom = Px(png, mark.Center.X + mark.Width * 0.3f, mark.Center.Y + mark.Height * 0.3f);
        Assert.True(top.R > bottom.R && bottom.B > top.B - 0.05f, $"the mark's gradient {top} -> {bottom}");
        Assert.True(BrightAcross(png, Shot.WindowRect(panel + "/Title")) > 20, "the title is drawn");
        var email = Shot.WindowRect(panel + "/Form/Email");
        Assert.True(Near(Px(png, email.XMax - 12, email.Center.Y), Surface), "the e-mail field's surface");
        // Both fields are empty: the login button is drawn grey.
        var button = Shot.WindowRect(panel + "/Form/BtnLogin");
        var grey = Px(png, button.X + button.Height, button.Center.Y);
        // Nearly equal red and blue mean grey, and the floor of 0.3 keeps the dark Surface colour,
        // with red near 0.13, from passing.
        Assert.True(MathF.Abs(grey.R - grey.B) < 0.04f && grey.R > 0.3f, $"grey button {grey}");
    }

    [Fact]
    public void ARegistrationPageShowsItsStepAndChoices()
    {
        using var shot = SignedIn();
        Open(shot, RegisterPanel.Path);
        var panel = ViewStackManager.Instance.FindView("RegisterPanel")!.GetComponent<RegisterPanel>()!;
        // Switching the two panels by hand reaches the information pages without going through the
        // sign-up form.
        panel.SignUpPanel!.SetActive(false);
        panel.InformationPanel!.SetActive(true);
        panel.NickName!.Text = "Rosa";
        // Pages are turned one at a time in order, and the gender is chosen only once its page,
        // Page2, is current.
        panel.TurnToPage(1);
        panel.TurnToPage(2);
        panel.ChooseGender(2);
        shot.Step(30);
        var png = shot.Capture("register-gender");
        const string page = "UI/Canvas/RegisterPanel/BG/InformationPanel/Page2";
        Assert.True(BrightAcross(png, Shot.WindowRect(page + "/Heading")) > 20, "the page's heading");
        var female = Shot.WindowRect(page + "/Controls/Gender/Female");
        Assert.True(Near(Px(png, female.X + 6, female.Center.Y), Surface), "the choice card");
        var mark = Shot.WindowRect(page + "/Controls/Gender/Female/Mark");
        Assert.True(Px(png, mark.Center.X - mark.Width * 0.3f, mark.Center.Y).R > 0.8f, "the chosen card is marked");
        Assert.False(GameObject.Find(page + "/Controls/Gender/Male/Mark") != null, "the other card is not marked");
        // Two fifths of the progress bar are filled with the accent.
        var bar = Shot.WindowRect(page + "/Progress");
        // With two fifths filled, the sample at 20 percent of the width lies inside the filled
        // part and the one at 80 percent lies beyond it.
        var filled = Px(png, bar.X + bar.Width * 0.2f, bar.Center.Y);
        var empty = Px(png, bar.X + bar.Width * 0.8f, bar.Center.Y);
        Assert.True(filled.R > 0.6f && Brightness(empty) < 0.25f, $"progress {filled} / {empty}");

        // The age page with its list open over everything: options on the raised surface, the current one in the accent.
        panel.TurnToPage(3);
        shot.Step(5);
        panel.Age!.SwitchPanelVisible();
        shot.Step(10);
        png = shot.Capture("register-age");
        // "20" is the value the page starts with, as nothing was chosen before. Single throws if
        // the list has no such option or has it twice.
        var current = panel.Age.OptionList.Single(o => o.OptionValue == "20");
        var option = Shot.WindowRect("UI/Canvas/RegisterPanel/BG/InformationPanel/Page3/Controls/Age/ListPanel/ListFrame/Viewport/Content/DropdownOption");
        Assert.True(Near(Px(png, option.X + 8, option.Center.Y), App.UI.Widgets.DropdownOption.RestColor), "an option is on the raised surface");
        // The options share one object name, so a path cannot pick out this one; its rectangle
        // comes from its own transform.
        var at = RectOf((RectTransform)current.Transform);
        var highlighted = Px(png, at.X + 8, at.Center.Y);
        Assert.True(Near(highlighted, DropdownOptionHighlight()), $"the current age is highlighted {highlighted}");
        // The list lies over the page, so it is closed again before turning on.
        panel.Age.SwitchPanelVisible();
        panel.TurnToPage(4);
        panel.TurnToPage(5);
        shot.Step(10);
        shot.Capture("register-head");
    }

    static Color DropdownOptionHighlight() => App.UI.Widgets.DropdownOption.FocusColor;

    /// <summary>The window rectangle of one element (siblings may share its name).</summary>
    static Rect RectOf(RectTransform rt)
    {
        // Corner 1 is the top left and corner 3 the bottom right. After mapping to the window,
        // where y runs downwards, they give the minimum and maximum that MinMax needs.
        var corners = rt.GetWorldCorners();
        var a = Canvas.Mapping.ToWindow(new System.Numerics.Vector2(corners[1].X, corners[1].Y));
        var b = Canvas.Mapping.ToWindow(new System.Numerics.Vector2(corners[3].X, corners[3].Y));
        return Rect.MinMax(a.X, a.Y, b.X, b.Y);
    }

    [Fact]
    public void TheSettingsShowThePermissionRowsAndTheLogoutButton()
    {
        using var shot = SignedIn();
        Open(shot, SettingView.Path);
        var png = shot.Capture("settings");
        const string view = "UI/Canvas/SettingView/BG";
        var camera = Shot.WindowRect(view + "/Rows/Camera");
        Assert.True(Near(Px(png, camera.X + 8, camera.Center.Y + camera.Height * 0.3f), Surface), "the camera row");
        Assert.True(BrightAcross(png, Shot.WindowRect(view + "/Rows/Camera/Title")) > 10, "the row's name");
        var logout = Shot.WindowRect(view + "/BtnLogout");
        var red = Px(png, logout.X + logout.Height, logout.Center.Y + logout.Height * 0.3f);
        // Strong red with low green separates the button from the light text and the dark surface.
        Assert.True(red.R > 0.85f && red.G < 0.45f, $"the logout button {red}");
        Assert.True(BrightAcross(png, Shot.WindowRect(view + "/Top/Title")) > 20, "the title");
    }
}
