/*
 * Drives the account screens of the app against a running server: guest entry, binding an e-mail,
 * registration, login, logout, session restore, the withdrawal account and the head picture. Each
 * test starts its own AppHarness, moves through the screens by node paths, and checks the view
 * stack, the cached user, the tips, the log or the REST traffic. Preferences set in beforeStart
 * decide where the app begins: with LoginTimes at 1 it stops at the welcome screen, otherwise a
 * fresh app signs in as a guest and reaches the hall. The static helpers hold the steps that
 * several tests share.
 */
using App.Frame;
using App.Net;
using App.Screens.Account;
using App.Screens.Hall;
using App.Session;
using App.Tests.Support;
using App.UI;

namespace App.Tests;

/// <summary>A newcomer's way through the account screens against the real server, by taps and typing.</summary>
[Collection(AppCollection.Name)]
public sealed class AccountFlowTests : IClassFixture<ServerFixture>
{
    readonly ServerFixture server;

    /// <summary>
    /// xUnit makes a new instance of this class for each test but hands all of them the same
    /// fixture, so tests must not count on a server without earlier accounts.
    /// </summary>
    public AccountFlowTests(ServerFixture server) => this.server = server;

    /// <summary>The review prompt stays away so it does not cover the screens under test.</summary>
    static void NoReview() => UserPrefs.SetObject(UserPrefsItem.AppReview, new AppReviewRecord { Finished = true });

    static UserDataCache Cache => UserDataCache.Instance;

    static void WaitForHallReady(AppHarness app)
    {
        Ui.Stack(app, "HallView");
        // The hall can be on the stack before the profile has arrived. While UserData is null the
        // comparison with 0 is false, so the wait simply goes on.
        Frames.Until(() => Cache.UserData?.Role > 0 && GameObject("HallView/BG/Bottom").ActiveSelf, what: "the profile and the bar");
        app.Seconds(0.3f);
    }

    static Engine.GameObject GameObject(string path) => Ui.Any(path);

    /// <summary>Goes through the five pages of a profile form and saves it (skipping the picture).</summary>
    static void FillProfile(AppHarness app, string panel, string nickname)
    {
        // The binding and the registration panel have the same page nodes below their own root, so
        // the panel name is all that differs.
        string pages = panel + "/BG/InformationPanel/";
        Ui.Type(app, pages + "Page1/Controls/NickName", nickname);
        Ui.Tap(app, pages + "Page1/Controls/Page1_BtnNext");
        Ui.Tap(app, pages + "Page2/Controls/Gender/Female");
        Ui.Tap(app, pages + "Page2/Controls/Page2_BtnNext");
        // Pages 3 and 4 are passed without a choice, so the saved profile takes their preselected
        // values.
        Ui.Tap(app, pages + "Page3/Controls/Page3_BtnNext");
        Ui.Tap(app, pages + "Page4/Controls/Page4_BtnNext");
        // Skip is the button to press here, since Next replaces it when a picture has been
        // uploaded.
        Ui.Tap(app, pages + "Page5/Controls/Page5_BtnSkip");
    }

    /// <summary>From the welcome screen alone to the login or sign-up panel over it.</summary>
    static void FromWelcome(AppHarness app, string button, string panel)
    {
        Ui.Stack(app, "WelcomeView");
        Ui.Tap(app, "WelcomeView/BG/Buttons/" + button);
        Ui.Stack(app, "WelcomeView", panel);
    }

    /// <summary>
    /// Starts from the hall and ends at the tap, because what follows depends on the account: one
    /// with an e-mail lands on the welcome screen, a guest gets LogoutPanel.
    /// </summary>
    static void LogoutFromSettings(AppHarness app)
    {
        Ui.Tap(app, "HallView/BG/Bottom/Btn4");
        Ui.Tap(app, "HallView/BG/Panel/ProfileView/BG/Top/BtnSetting");
        Ui.Stack(app, "HallView", "SettingView");
        Ui.Tap(app, "SettingView/BG/BtnLogout");
    }

    [Fact]
    public void AGuestBindsAnEMailLogsOutRegistersAnotherAccountAndLogsBackIn()
    {
        // Declared before the app so that it captures the start too; using declarations are
        // disposed in reverse order, so it also outlives the app.
        using var log = new LogCapture();
        using var app = new AppHarness(server.Addresses.ApiBase, beforeStart: NoReview).OwnDevice();
        WaitForHallReady(app);
        // Kept to show at the end that binding gave this same user an e-mail instead of making
        // another user.
        string guestId = Cache.UserData!.Id;
        // The cut at 12 leaves "rosa" and eight random hex digits. The address must be new each
        // time, as the server refuses one that is already taken.
        string email = $"rosa{Guid.NewGuid():N}"[..12] + "@example.com";

        // The profile page offers the binding; the e-mail and password go first, then the five pages.
        Ui.Tap(app, "HallView/BG/Bottom/Btn4");
        Ui.Tap(app, "HallView/BG/Panel/ProfileView/BG/Scroll/Viewport/Content/Card/BtnBind");
        Ui.Stack(app, "HallView", "BindAccountPanel");
        Ui.Type(app, "BindAccountPanel/BG/MainPanel/Form/Email", email);
        Ui.Type(app, "BindAccountPanel/BG/MainPanel/Form/Password", "secret12");
        Ui.Tap(app, "BindAccountPanel/BG/MainPanel/Form/BtnSubmit");
        Frames.Until(() => GameObject("BindAccountPanel/BG/InformationPanel").ActiveSelf, what: "the profile form");
        // The e-mail is bound as soon as the form appears, before any profile page is filled in.
        Assert.Equal(email, Cache.UserData!.Info.Email);
        FillProfile(app, "BindAccountPanel", "Rosa");
        Ui.Stack(app, "HallView");
        // The nickname was typed and 2 comes from the tap on Female; 20 and the country are the
        // untouched preselections.
        Assert.Equal(("Rosa", 2, 20, "United States"), (Cache.UserData!.Info.Nickname, Cache.UserData.Info.Gender, Cache.UserData.Info.Age, Cache.UserData.Info.Region));
        Assert.Equal(1, log.Count("Track BindAccount"));
        // The red point of the profile button goes with the e-mail.
        Assert.False(GameObject("HallView/BG/Bottom/ProfileRedPoint").ActiveSelf);

        // Logout: the stored user is forgotten, the stack emptied and the welcome screen's choices shown.
        LogoutFromSettings(app);
        Ui.Stack(app, "WelcomeView");
        Assert.Null(Cache.UserData);
        Assert.Equal("", UserPrefs.GetString(UserPrefsItem.UserId, "x"));
        Assert.False(AppScene.Push!.Connecting);

        // A new account through the registration panel.
        FromWelcome(app, "BtnRegister", "RegisterPanel");
        string second = $"max{Guid.NewGuid():N}"[..11] + "@example.com";
        Ui.Type(app, "RegisterPanel/BG/SignUpPanel/Form/Email", second);
        Ui.Type(app, "RegisterPanel/BG/SignUpPanel/Form/Password", "secret34");
        Ui.Tap(app, "RegisterPanel/BG/SignUpPanel/Form/BtnSignUp");
        Frames.Until(() => GameObject("RegisterPanel/BG/InformationPanel").ActiveSelf, what: "the profile form");
        // The new account already exists when the profile form opens, so its id can be read before
        // the pages are done.
        string secondId = Cache.UserData!.Id;
        Assert.NotEqual(guestId, secondId);
        FillProfile(app, "RegisterPanel", "Maxim");
        WaitForHallReady(app);
        // Checks the order as well as the lines. The numbers run one ahead of the pages: Next on
        // pages 1 to 4 logs 2 to 5, and Skip on page 5 logs 6. The earlier binding went through
        // the same pages but must leave no Register line.
        Assert.Equal(["Track Register_Begin", "Track Register_End", "Track Register_2_Next", "Track Register_3_Next",
            "Track Register_4_Next", "Track Register_5_Next", "Track Register_6_Skip"],
            log.Matching("Track Register").Select(l => l.Line[AppLog.DebugPrefix.Length..]));

        // Out again, and back in with the first account's e-mail and password.
        LogoutFromSettings(app);
        FromWelcome(app, "BtnLogin", "LoginPanel");
        Ui.Type(app, "LoginPanel/BG/Form/Email", email);
        Ui.Type(app, "LoginPanel/BG/Form/Password", "secret12");
        Ui.Tap(app, "LoginPanel/BG/Form/BtnLogin");
        WaitForHallReady(app);
        // The id from the very start comes back, so the login found the former guest and not a new
        // user.
        Assert.Equal(guestId, Cache.UserData!.Id);
        Assert.Equal("Rosa", Cache.UserData.Info.Nickname);
        // The password went out as its digest only.
        Assert.DoesNotContain("secret12", log.All());
    }

    [Fact]
    public void AGuestsSessionIsRestoredAfterARestart()
    {
        // Both runs share this folder, which stands for the device's storage; the random name
        // keeps it apart from other runs.
        string folder = Path.Combine(Path.GetTempPath(), "app-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            string id, token;
            // The block form disposes the first app before the second opens the same folder.
            using (var app = new AppHarness(server.Addresses.ApiBase, beforeStart: NoReview, dataPath: folder).OwnDevice())
            {
                WaitForHallReady(app);
                (id, token) = (Cache.UserData!.Id, Cache.UserData.Token);
            }
            // Begins after the first run, whose own login would otherwise be counted. Zero logins
            // below then proves that the second run used the stored token.
            using var rest = new RestTraffic();
            using (var app = new AppHarness(server.Addresses.ApiBase, dataPath: folder))
            {
                WaitForHallReady(app);
                Assert.Equal((id, token), (Cache.UserData!.Id, Cache.UserData.Token));
                Assert.Equal(0, rest.CountStarting("login"));
                // One for each run: a restored session counts as a login time although no login
                // request was sent.
                Assert.Equal(2, UserPrefs.GetInt(UserPrefsItem.LoginTimes, 0));
            }
        }
        finally
        {
            // A file still in use must not fail the test or hide its real result; the folder is
            // then left in the temp directory.
            try { Directory.Delete(folder, true); } catch (IOException) { }
        }
    }

    [Fact]
    public void ASignInNoLongerValidLogsOutFromAnyCall()
    {
        using var app = new AppHarness(server.Addresses.ApiBase, beforeStart: NoReview).OwnDevice();
        WaitForHallReady(app);
        // Spoils just the token the client sends; the cached user stays, so the app learns of the
        // problem from the server's 401 answer.
        AppScene.Api!.BindToken("no-longer-valid");
        // Stands for any signed-in request: the logout must come from the shared handling of 401
        // and not from a login screen.
        Cache.Profile.RefreshRelationData();
        Ui.Stack(app, "WelcomeView");
        Assert.Null(Cache.UserData);
        Assert.Contains(ErrorTexts.WithCode(401), Ui.Tips());
    }

    /// <summary>
    /// Each row has one wrong field, so the message shows which check stopped it: two addresses
    /// without a dot after the @, then a five-character password beside a good address. The field
    /// name also completes the expected log line, such as Register_Email_Wrong.
    /// </summary>
    [Theory]
    [InlineData("a@b", "secret1", InputRules.EmailError, "Email")]
    [InlineData("name@mail", "secret1", InputRules.EmailError, "Email")]
    [InlineData("name@mail.example.org", "12345", InputRules.PasswordError, "Password")]
    public void TheSignUpChecksStopABadAddressOrPasswordWithItsMessage(string email, string password, string message, string field)
    {
        using var log = new LogCapture();
        using var rest = new RestTraffic();
        // With a login time already recorded the app waits at the welcome screen, so no automatic
        // guest login disturbs the request count.
        using var app = new AppHarness(server.Addresses.ApiBase, beforeStart: () => UserPrefs.SetInt(UserPrefsItem.LoginTimes, 1));
        FromWelcome(app, "BtnRegister", "RegisterPanel");
        Ui.Type(app, "RegisterPanel/BG/SignUpPanel/Form/Email", email);
        Ui.Type(app, "RegisterPanel/BG/SignUpPanel/Form/Password", password);
        // The button looks grey but still runs its check.
        Assert.True(Ui.Node("RegisterPanel/BG/SignUpPanel/Form/BtnSignUp").GetComponent<Engine.UI.Image>()!.Grey);
        Ui.Tap(app, "RegisterPanel/BG/SignUpPanel/Form/BtnSignUp");
        Assert.Equal([message], Ui.Tips());
        Assert.Equal(1, log.Count($"Track Register_{field}_Wrong"));
        // Leaves time for a wrongly sent request to show up before the count is expected to be
        // zero.
        app.Seconds(0.5f);
        Assert.Equal(0, rest.CountStarting("login"));
    }

    /// <summary>
    /// The lengths are 2, 3 and 15: one just below the lower limit, then both limits themselves.
    /// </summary>
    [Theory]
    [InlineData("Jo", false)]
    [InlineData("Joe", true)]
    [InlineData("FifteenLetters1", true)]
    public void TheNicknameMustHaveThreeToFifteenCharactersToLeaveTheFirstPage(string nickname, bool passes)
    {
        using var app = new AppHarness(server.Addresses.ApiBase, beforeStart: () => UserPrefs.SetInt(UserPrefsItem.LoginTimes, 1));
        Ui.Stack(app, "WelcomeView");
        var panel = app.Views.PushView(RegisterPanel.Path)!.GetComponent<RegisterPanel>()!;
        app.Seconds(0.3f);
        // Switches the panel to its profile form by hand, which reaches the nickname page without
        // registering an account on the server.
        panel.SignUpPanel!.SetActive(false);
        panel.InformationPanel!.SetActive(true);
        panel.TurnToPage(1);
        Ui.Type(app, "RegisterPanel/BG/InformationPanel/Page1/Controls/NickName", nickname);
        Assert.Equal(!passes, panel.Page1_BtnNext!.Grey);
        // Tapped even when grey: a short name must keep page 1 and show the message, while a good
        // one moves on to page 2 without a tip.
        Ui.Tap(app, "RegisterPanel/BG/InformationPanel/Page1/Controls/Page1_BtnNext");
        Assert.Equal(passes ? 2 : 1, panel.Page);
        Assert.Equal(passes ? [] : [InputRules.NicknameError], Ui.Tips());
        // With no gender chosen the form would send 0; the age box holds 18 to 80 with 20 chosen.
        Assert.Equal(0, panel.ChosenGender);
        // 18 to 80 with both ends included is 80 - 18 + 1 = 63 entries.
        Assert.Equal(63, panel.Age!.OptionList.Count);
        Assert.Equal("20", panel.Age.GetCurValue());
    }

    [Fact]
    public void AGuestPressingLogoutIsOfferedToBindAndStaysSignedIn()
    {
        using var log = new LogCapture();
        using var app = new AppHarness(server.Addresses.ApiBase, beforeStart: NoReview).OwnDevice();
        WaitForHallReady(app);
        LogoutFromSettings(app);
        // The same tap that signs out an account with an e-mail opens a panel over the settings
        // here, and the user stays cached.
        Ui.Stack(app, "HallView", "SettingView", "LogoutPanel");
        Assert.NotNull(Cache.UserData);
        Assert.Equal(1, log.Count("Track SettingLogout_" + Cache.UserData!.Id));
        Ui.Tap(app, "LogoutPanel/BG/Buttons/BtnBind");
        // The binding panel takes the place of LogoutPanel, while the settings stay beneath it.
        Ui.Stack(app, "HallView", "SettingView", "BindAccountPanel");
        Assert.Equal(1, log.Count("Track LogoutBind_"));
    }

    [Fact]
    public void TheWithdrawalAccountIsConfirmedBeforeItIsBound()
    {
        using var app = new AppHarness(server.Addresses.ApiBase, beforeStart: NoReview).OwnDevice();
        WaitForHallReady(app);
        var seen = new CollectingObserver();
        // Attached before the view opens, so that no notification of the binding is missed.
        app.Global.Attach(seen);
        app.Views.PushView(BindingView.Path);
        Ui.Stack(app, "HallView", "BindingView");
        Ui.Type(app, "BindingView/BG/Form/Account", "not-an-address");
        Ui.Tap(app, "BindingView/BG/Form/BtnNext");
        Assert.Equal([InputRules.EmailError], Ui.Tips());
        // A refused address must not open the confirmation box.
        Assert.False(GameObject("BindingView/Tips").ActiveSelf);

        var field = Ui.Node("BindingView/BG/Form/Account").GetComponent<Engine.UI.InputField>()!;
        field.Text = "host@paypal.com";
        Ui.Tap(app, "BindingView/BG/Form/BtnNext");
        Assert.Equal("Paypal:host@paypal.com", GameObject("BindingView/Tips/Card/PAccount").GetComponent<Engine.UI.Text>()!.Content);
        // Escape closes the confirmation box, not the screen; Enter in the field asks again.
        Keys.Press(app, Engine.KeyCode.Escape);
        Assert.False(GameObject("BindingView/Tips").ActiveSelf);
        Assert.Equal(["HallView", "BindingView"], app.StackNames);
        field.ActivateInputField();
        // Runs one frame between giving the field the focus and pressing Enter, which acts on the
        // focused field.
        app.Host.Step();
        Keys.Press(app, Engine.KeyCode.Enter);
        Assert.True(GameObject("BindingView/Tips").ActiveSelf);
        Ui.Tap(app, "BindingView/Tips/Card/Buttons/BtnConfirm");
        // Single fails on none or several, so the address was sent once, on the confirming tap,
        // and not by Escape or by asking again.
        Assert.Equal("host@paypal.com", seen.Seen.Single(s => s.Tag == "BindDrawal").Data);
        Ui.Stack(app, "HallView");
    }

    [Fact]
    public void TheHeadPictureIsUploadedAndShownAndAFailedUploadKeepsTheSkip()
    {
        using var app = new AppHarness(server.Addresses.ApiBase, beforeStart: NoReview).OwnDevice();
        WaitForHallReady(app);
        var panel = app.Views.PushView(BindAccountPanel.Path)!.GetComponent<BindAccountPanel>()!;
        app.Seconds(0.3f);
        // Goes straight to the picture page, leaving out the e-mail form and the first four pages.
        panel.MainPanel!.SetActive(false);
        panel.InformationPanel!.SetActive(true);
        panel.TurnToPage(5);

        // Not a picture: the server refuses it; nothing changes.
        string junk = Path.Combine(AppPaths.DataFolder, "junk.jpg");
        File.WriteAllText(junk, "not a picture");
        // Hands the panel a file path by the notification it listens to for a picked picture, so
        // no picker is needed.
        app.Global.Notify("RetPictureFromNative_BindAccount", junk);
        // The expected outcome is that nothing changes, so there is no condition to wait for and a
        // fixed time has to do.
        app.Seconds(1);
        Assert.True(panel.Page5_BtnSkip!.ActiveSelf);
        Assert.False(panel.Page5_BtnNext!.ActiveSelf);

        string picture = Path.Combine(AppPaths.DataFolder, "head.png");
        // Draws a real PNG on the spot, which the server accepts, unlike the text file above.
        var painter = new App.Art.IconPainter(64).Circle(50, 50, 40, Engine.Color.FromHex("#FF4F8B"));
        File.WriteAllBytes(picture, painter.ToTexture().EncodeToPng());
        app.Global.Notify("RetPictureFromNative_BindAccount", picture);
        Frames.Until(() => panel.Page5_BtnNext.ActiveSelf, what: "the uploaded head");
        Assert.StartsWith("http", panel.HeadUrl);
        Assert.False(panel.Page5_BtnSkip.ActiveSelf);
        // The same sprite object that is cached under the local path, so the picture shown comes
        // from the chosen file and not from a download.
        Assert.Same(AssetLoader.SpriteCache[picture], panel.Head!.Sprite);

        // Page 1 was passed over, so the nickname it would have collected is set before the form
        // is saved.
        panel.NickName!.Text = "Headshot";
        panel.Finish();
        Ui.Stack(app, "HallView");
        // The uploaded address has gone through the save and is now part of the cached profile.
        Assert.Equal(panel.HeadUrl, Cache.UserData!.Info.Head);
    }

    [Fact]
    public void TheWelcomeScreensGuestEntryLogsInAndOpensTheHall()
    {
        using var log = new LogCapture();
        // A recorded login time keeps the app at the welcome screen, so the guest login below
        // comes from the button.
        using var app = new AppHarness(server.Addresses.ApiBase, beforeStart: () => UserPrefs.SetInt(UserPrefsItem.LoginTimes, 1)).OwnDevice();
        Ui.Stack(app, "WelcomeView");
        Assert.Equal(1, log.Count("Track Welcome"));
        Ui.Tap(app, "WelcomeView/BG/Buttons/BtnLogin");
        Ui.Stack(app, "WelcomeView", "LoginPanel");
        // Over the welcome screen the login panel can be closed.
        Ui.Tap(app, "LoginPanel/BG/BtnClose");
        Ui.Stack(app, "WelcomeView");
        Ui.Tap(app, "WelcomeView/BG/Buttons/BtnGuest");
        WaitForHallReady(app);
        // Opening and closing the login panel first must not add a guest login; the one line comes
        // from the tap on BtnGuest.
        Assert.Equal(1, log.Count("Track LoginByGuest"));
    }
}
