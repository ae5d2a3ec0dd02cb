using App.Frame;
using App.Session;
using App.UI;
using Engine;
using Engine.UI;

namespace App.Screens.Account;

/// <summary>
/// "Widget/RegisterPanel": stage 1 signs up with e-mail and password (the session starts there), stage 2 is
/// the five-page profile form; saving it opens the hall.
/// </summary>
public sealed class RegisterPanel : ProfileFormPanel
{
    public const string Path = "Widget/RegisterPanel";
    public const string Flag = "Register";
    public GameObject? SignUpPanel { get; set; }
    public InputField? Email { get; set; }
    public InputField? Password { get; set; }
    public Image? BtnSignUp { get; set; }
    /// <summary>Why the last sign-up failed, under the fields.</summary>
    public Text? Message { get; set; }

    protected override string PictureFlag => Flag;

    protected override void Opened()
    {
        SignUpPanel?.SetActive(true);
        InformationPanel?.SetActive(false);
        if (BtnSignUp != null) BtnSignUp.SetGrey(true);
        TrackManager.Instance.SendEvent("Register", "Begin");
    }

    /// <summary>Every edit of the e-mail or the password.</summary>
    public void UpdateSignUp()
    {
        if (Message != null) Message.Content = "";
        if (BtnSignUp != null)
            BtnSignUp.SetGrey(!InputRules.CheckCredentials(Email?.Text, Password?.Text));
    }

    public void SignUp()
    {
        string email = Email?.Text ?? "", password = Password?.Text ?? "";
        var fault = AccountForm.RefuseCredentials(email, password);
        if (fault != CredentialsFault.None)
        {
            TrackManager.Instance.SendEvent("Register", fault.ToString(), "Wrong");
            return;
        }
        var body = AccountLogin.Body(("email", email), ("password", TextHelpers.MD5(password)), ("profile", AccountLogin.GuestProfile()));
        AccountLogin.Send(body, () =>
        {
            if (!IsAlive) return;
            SignUpPanel?.SetActive(false);
            InformationPanel?.SetActive(true);
            TurnToPage(1);
        }, message =>
        {
            if (IsAlive && Message != null) Message.Content = message;
        }, "Register", "End");
    }

    protected override void OnTurnedForward(int to) =>
        TrackManager.Instance.SendEvent("Register", to.ToString(System.Globalization.CultureInfo.InvariantCulture), "Next");

    protected override void OnSaved()
    {
        TrackManager.Instance.SendEvent("Register", "6", Uploaded ? "Next" : "Skip");
        AccountLogin.EnterHall();
    }

    /// <summary>
    /// Closes the panel. Alone on the stack it leads on instead of leaving an empty screen: to the hall once
    /// signed up, else to the welcome screen.
    /// </summary>
    public void Close()
    {
        var views = ViewStackManager.Instance;
        bool alone = views.Views.Count <= 1;
        views.PopView(GameObject);
        TrackManager.Instance.SendEvent("Register", "Back");
        if (!alone) return;
        if (!string.IsNullOrEmpty(UserDataCache.Instance.UserData?.Token) && InformationPanel is { ActiveSelf: true }) AccountLogin.EnterHall();
        else views.PushView(WelcomeController.Path);
    }

    public void GoLogin()
    {
        ViewStackManager.Instance.PopView(GameObject);
        ViewStackManager.Instance.PushView(LoginPanel.Path);
    }

    public void Service()
    {
        TrackManager.Instance.SendEvent("ProfileService", AccountLogin.OwnId);
        ViewStackManager.Instance.PushView(ServiceView.Path);
    }

    public void Policy()
    {
        TrackManager.Instance.SendEvent("ProfilePolicy", AccountLogin.OwnId);
        ViewStackManager.Instance.PushView(ServiceView.PolicyPath);
    }
}
