using App.Frame;
using App.Session;
using App.UI;
using Engine;
using Engine.UI;

namespace App.Screens.Account;

/// <summary>
/// "Widget/LoginPanel": e-mail and password. The login button looks grey until both fields pass their
/// checks; pressed anyway, it shows the first failed check's message.
/// </summary>
public sealed class LoginPanel : Script
{
    public const string Path = "Widget/LoginPanel";
    public InputField? Email { get; set; }
    public InputField? Password { get; set; }
    public Image? BtnLogin { get; set; }
    /// <summary>Why the last attempt failed, under the fields.</summary>
    public Text? Message { get; set; }
    /// <summary>The close button, shown when a view lies beneath (the welcome screen).</summary>
    public GameObject? BtnClose { get; set; }

    protected override void Start()
    {
        UpdateButton();
        BtnClose?.SetActive(ViewStackManager.Instance.Views.Count > 1);
        // Ready to type, as a desktop login form is: the e-mail, or the password when the e-mail is known.
        (Email is { Text.Length: 0 } ? Email : Password)?.ActivateInputField();
    }

    /// <summary>Every edit of either field.</summary>
    public void UpdateButton()
    {
        if (Message != null) Message.Content = "";
        if (BtnLogin != null)
            BtnLogin.SetGrey(!InputRules.CheckCredentials(Email?.Text, Password?.Text));
    }

    public void Login()
    {
        string email = Email?.Text ?? "", password = Password?.Text ?? "";
        if (AccountForm.RefuseCredentials(email, password) != CredentialsFault.None) return;
        if (Message != null) Message.Content = "";
        AccountLogin.Send(AccountLogin.Body(("email", email), ("password", TextHelpers.MD5(password))), AccountLogin.EnterHall, ShowFailure, "Login");
    }

    void ShowFailure(string message)
    {
        if (IsAlive && Message != null) Message.Content = message;
    }

    public void Register()
    {
        Close();
        ViewStackManager.Instance.PushView(RegisterPanel.Path);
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

    public void Close() => ViewStackManager.Instance.PopView(GameObject);
}
