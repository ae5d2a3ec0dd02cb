/*
 * Runs the real app against a test server and checks which views are on the stack after simulated
 * keys and taps. Each test builds its own AppHarness, whose beforeStart callback writes the
 * preferences that decide whether the app opens on WelcomeView or HallView. Ui finds nodes and
 * taps them, Keys sends keystrokes, and Frames.Until runs until an asynchronous answer has
 * arrived. Preferences, the event system and UserDataCache are reached through statics, so their
 * state belongs to the running app and not to a test object.
 */
using App.Frame;
using App.Screens.Account;
using App.Session;
using App.Tests.Support;
using App.UI;
using Engine;
using Engine.UI;

namespace App.Tests;

/// <summary>The account screens driven by the keyboard, a guest reaching an account made elsewhere, and a login with no server.</summary>
[Collection(AppCollection.Name)]
public sealed class KeyboardAndAccountTests : IClassFixture<ServerFixture>
{
    /// <summary>
    /// xUnit creates a new test object per test but hands them the same fixture, so accounts made
    /// on this server outlast a test. That is why e-mails carry a random part.
    /// </summary>
    readonly ServerFixture server;

    public KeyboardAndAccountTests(ServerFixture server) => this.server = server;

    static void NoReview() => UserPrefs.SetObject(UserPrefsItem.AppReview, new App.Screens.Hall.AppReviewRecord { Finished = true });

    /// <summary>
    /// With a login count of 1 the app opens on WelcomeView; the guest test leaves the count unset
    /// and lands in HallView instead.
    /// </summary>
    static void ReturningUser()
    {
        NoReview();
        UserPrefs.SetInt(UserPrefsItem.LoginTimes, 1);
    }

    /// <summary>
    /// Looked up again on each read, so it reflects the selection after the latest key press.
    /// </summary>
    static GameObject? Selected => EventSystem.Current.CurrentSelected;

    static InputField Field(string path) => Ui.Node(path).GetComponent<InputField>()!;

    /// <summary>An account made on another device: its id.</summary>
    static string MakeAccount(string email, string password)
    {
        // Doubles as the completion flag: it stays null until the callback has run.
        string? id = null;
        var body = new OrderedDictionary<string, object?>
        {
            ["app_id"] = AppConfig.AppId,
            ["udid"] = "other-device-" + Guid.NewGuid().ToString("N"),
            ["email"] = email,
            ["password"] = TextHelpers.MD5(password),
            ["profile"] = new OrderedDictionary<string, object?> { ["gender"] = 1 },
        };
        // Goes through the running app's own Api, so an AppHarness must exist before this is
        // called. The password is sent as its MD5, and the tests later log in to the same account
        // by typing the plain text. The random udid keeps the account apart from the device under
        // test.
        AppScene.Api!.Post("login", body, (error, code, data) =>
        {
            Assert.False(error);
            Assert.Equal(0, code);
            id = data.GetInt("id").ToString(System.Globalization.CultureInfo.InvariantCulture);
        });
        Frames.Until(() => id != null, what: "the account on the other device");
        return id!;
    }

    /// <summary>
    /// The cut to 12 characters covers name and GUID together: "tab" leaves nine random digits,
    /// "elsewhere" three. A name of 12 characters or more would leave none, and repeated calls
    /// would give the same address.
    /// </summary>
    static string NewEmail(string name) => $"{name}{Guid.NewGuid():N}"[..12] + "@example.com";

    static void OpenLogin(AppHarness app)
    {
        Ui.Stack(app, "WelcomeView");
        Ui.Tap(app, "WelcomeView/BG/Buttons/BtnLogin");
        Ui.Stack(app, "WelcomeView", "LoginPanel");
    }

    [Fact]
    public void TheLoginFormIsTypedAndTabbedThroughAndSubmittedWithEnter()
    {
        using var app = new AppHarness(server.Addresses.ApiBase, beforeStart: ReturningUser).OwnDevice();
        Ui.Stack(app, "WelcomeView");
        string email = NewEmail("tab"), id = MakeAccount(email, "secret12");
        OpenLogin(app);
        var emailField = Field("LoginPanel/BG/Form/Email");
        var passwordField = Field("LoginPanel/BG/Form/Password");
        // The panel opens ready to type into the e-mail.
        Assert.True(emailField.IsFocused);
        Keys.Type(app, email);
        Keys.Press(app, KeyCode.Tab);
        Assert.Same(passwordField.GameObject, Selected);
        Assert.True(passwordField.IsFocused);
        Assert.True(EventSystem.Current.FocusVisible);
        // Shift+Tab goes back, and Tab comes forward again; the welcome screen beneath is never reached.
        Keys.Press(app, KeyCode.Tab, shift: true);
        Assert.Same(emailField.GameObject, Selected);
        // The selection is checked after each press, so a single step out of the panel fails even
        // if a later Tab would return to it.
        for (int i = 0; i < 8; i++)
        {
            Keys.Press(app, KeyCode.Tab);
            Assert.True(Selected!.Transform.IsChildOf(Ui.Node("LoginPanel").Transform), $"Tab left the panel for {Selected.Name}");
        }
        // The Tab presses may have ended on another control, so the password field is activated
        // directly and a frame is run before typing.
        passwordField.ActivateInputField();
        app.Host.Step();
        Keys.Type(app, "secret12");
        Assert.Equal((email, "secret12"), (emailField.Text, passwordField.Text));
        Keys.Press(app, KeyCode.Enter);
        Ui.Stack(app, "HallView");
        // Matching the id shows that the login reached the prepared account and not one belonging
        // to this device.
        Assert.Equal(id, UserDataCache.Instance.UserData!.Id);
    }

    [Fact]
    public void EscapeClosesTheTopPanelStepsBackInAFormAndLeavesTheBottomScreen()
    {
        using var app = new AppHarness(server.Addresses.ApiBase, beforeStart: ReturningUser).OwnDevice();
        OpenLogin(app);
        // The first Escape ends the edit of the focused field, the next one closes the panel.
        Keys.Press(app, KeyCode.Escape);
        Assert.False(Field("LoginPanel/BG/Form/Email").IsFocused);
        Keys.Press(app, KeyCode.Escape);
        Ui.Stack(app, "WelcomeView");
        Keys.Press(app, KeyCode.Escape);
        // Nothing is expected to happen, so there is no change to wait for; half a second is run
        // to give a wrong close time to show.
        app.Seconds(0.5f);
        Assert.Equal(["WelcomeView"], app.StackNames);

        // In the profile form Escape goes back a page, then on the first page closes the panel.
        var panel = app.Views.PushView(RegisterPanel.Path)!.GetComponent<RegisterPanel>()!;
        app.Seconds(0.3f);
        // Switching the two panels by hand skips the sign-up step, so the profile pages can be
        // tested without registering.
        panel.SignUpPanel!.SetActive(false);
        panel.InformationPanel!.SetActive(true);
        panel.TurnToPage(3);
        app.Host.Step();
        // An open drop-down list closes first.
        panel.Age!.SwitchPanelVisible();
        Keys.Press(app, KeyCode.Escape);
        Assert.False(panel.Age.IsOpen);
        // One Escape must do one thing: the press that closed the list may not also turn the page,
        // which stays at 3.
        Assert.Equal(3, panel.Page);
        Keys.Press(app, KeyCode.Escape);
        Assert.Equal(2, panel.Page);
        Keys.Press(app, KeyCode.Escape);
        Assert.Equal(1, panel.Page);
        Keys.Press(app, KeyCode.Escape);
        Ui.Stack(app, "WelcomeView");
    }

    [Fact]
    public void AGuestWhoseEMailHasAnAccountIsWarnedAndLogsInToIt()
    {
        // Declared before the app, so it is listening from the start and, as using declarations
        // are disposed in reverse, outlives it.
        using var log = new LogCapture();
        using var app = new AppHarness(server.Addresses.ApiBase, beforeStart: NoReview).OwnDevice();
        Ui.Stack(app, "HallView");
        // Comparing a null Role with 0 gives false, so this also waits while UserData is still
        // null. The guest id can be read only after that.
        Frames.Until(() => UserDataCache.Instance.UserData?.Role > 0, what: "the guest's profile");
        string guestId = UserDataCache.Instance.UserData!.Id;
        string email = NewEmail("elsewhere"), id = MakeAccount(email, "secret56");

        // Binding that e-mail says it has an account and offers to log in to it.
        app.Views.PushView(BindAccountPanel.Path);
        Ui.Stack(app, "HallView", "BindAccountPanel");
        Ui.Type(app, "BindAccountPanel/BG/MainPanel/Form/Email", email);
        Ui.Type(app, "BindAccountPanel/BG/MainPanel/Form/Password", "secret56");
        Ui.Tap(app, "BindAccountPanel/BG/MainPanel/Form/BtnSubmit");
        var message = Ui.Node("BindAccountPanel/BG/MainPanel/Form/Message").GetComponent<Text>()!;
        Frames.Until(() => message.Content.Length > 0, what: "the answer to the bind");
        Assert.Equal(ErrorTexts.WithCode(6002), message.Content);
        // The error belongs beside the form, so the same code must not also pop up as a tip.
        Assert.DoesNotContain(Ui.Tips(), t => t.Contains("6002", StringComparison.Ordinal));
        Ui.Tap(app, "BindAccountPanel/BG/MainPanel/Form/BtnLoginInstead");

        // The guest sheet warns, then the login panel opens over the welcome screen with the e-mail typed.
        Ui.Stack(app, "HallView", "LogoutPanel");
        Assert.Equal(LogoutPanelTemplate.WarningText, Ui.Node("LogoutPanel/BG/Body").GetComponent<Text>()!.Content);
        Ui.Tap(app, "LogoutPanel/BG/Buttons/BtnSwitch");
        Ui.Stack(app, "WelcomeView", "LoginPanel");
        // The guest session has to be gone before the new login, or the id check at the end could
        // be reading old data.
        Assert.Null(UserDataCache.Instance.UserData);
        Assert.Equal(email, Field("LoginPanel/BG/Form/Email").Text);
        // With the e-mail already filled in, focus goes to the password, which is why the next
        // keys are typed without a tap.
        Assert.True(Field("LoginPanel/BG/Form/Password").IsFocused);
        Keys.Type(app, "secret56");
        Keys.Press(app, KeyCode.Enter);
        Ui.Stack(app, "HallView");
        Assert.Equal(id, UserDataCache.Instance.UserData!.Id);
        Assert.NotEqual(guestId, id);
        Assert.Equal(1, log.Count("Guest chose to log in to another account"));
    }

    [Fact]
    public void LoggingInWithTheServerDownSaysSoAndKeepsTheForm()
    {
        int closed = AppHarness.ClosedPort();
        using var gate = new RawHttpServer
        {
            Body = $$$"""{"error_code":0,"data":{"region":[{"api":"http://127.0.0.1:{{{closed}}}","im":"ws://127.0.0.1:{{{closed}}}"}]}}""",
        };
        using var app = new AppHarness(gate.BaseUrl, settingsJson: """{"isDebug":false}""", beforeStart: ReturningUser);
        OpenLogin(app);
        Ui.Type(app, "LoginPanel/BG/Form/Email", "someone@example.com");
        Ui.Type(app, "LoginPanel/BG/Form/Password", "secret12");
        Keys.Press(app, KeyCode.Enter);
        var message = Ui.Node("LoginPanel/BG/Form/Message").GetComponent<Text>()!;
        Frames.Until(() => message.Content.Length > 0, what: "the failure message");
        Assert.Equal(ErrorTexts.Unreachable, message.Content);
        Assert.Equal(("someone@example.com", "secret12"), (Field("LoginPanel/BG/Form/Email").Text, Field("LoginPanel/BG/Form/Password").Text));
        app.Host.Step(3);
        // The loading view must be gone after a failure, or it would still cover the form. Its
        // node sits under the canvas by the name that follows "Widget/" in its path.
        Assert.Null(GameObject.Find("UI/Canvas/" + LoadingView.Path["Widget/".Length..]));
        Assert.Equal(["WelcomeView", "LoginPanel"], app.StackNames);
        // Editing the form again clears the message.
        Ui.Tap(app, "LoginPanel/BG/Form/Password");
        Keys.Type(app, "3");
        Assert.Equal("", message.Content);
    }

    /// <summary>
    /// Limits come from the InputRules constants, so changing a rule moves the test with it.
    /// </summary>
    [Theory]
    [InlineData("LoginPanel/BG/Form/Password", InputRules.PasswordMax)]
    [InlineData("LoginPanel/BG/Form/Email", InputRules.EmailMax)]
    [InlineData("RegisterPanel/BG/InformationPanel/Page1/Controls/NickName", InputRules.NickNameMax)]
    public void AFieldTakesNoCharacterPastItsLimitAndSaysSoBesideIt(string path, int limit)
    {
        using var app = new AppHarness(server.Addresses.ApiBase, beforeStart: ReturningUser);
        OpenLogin(app);
        if (path.StartsWith("RegisterPanel", StringComparison.Ordinal))
        {
            var panel = app.Views.PushView(RegisterPanel.Path)!.GetComponent<RegisterPanel>()!;
            app.Seconds(0.3f);
            panel.SignUpPanel!.SetActive(false);
            panel.InformationPanel!.SetActive(true);
            panel.TurnToPage(1);
        }
        var field = Field(path);
        var note = field.GameObject.GetComponent<LimitNote>()!;
        Ui.Tap(app, field.GameObject);
        Keys.Type(app, new string('a', limit - 1));
        Assert.False(note.Shown);
        // One place is left here: b fills it, c and d are refused. With a limit of 10 that is nine
        // a's and a b, and the note appears because of the refused keys.
        Keys.Type(app, "bcd");
        Assert.Equal(new string('a', limit - 1) + "b", field.Text);
        Assert.True(note.Shown);
        Assert.Equal(LimitNote.TextFor(limit), note.Label!.Content);
        // Runs slightly longer than the note's display time, so the check does not fall on the
        // exact moment it disappears.
        app.Seconds(LimitNote.Stay + 0.2f);
        Assert.False(note.Shown);
    }
}
