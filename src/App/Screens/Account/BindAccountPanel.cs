using System.Globalization;
using App.Frame;
using App.Session;
using App.UI;
using Engine;
using Engine.UI;

namespace App.Screens.Account;

/// <summary>
/// "Widget/BindAccountPanel": turns a guest account into an e-mail account (e-mail and password through
/// POST "user"), then the same five-page profile form; saving it closes the panel.
/// </summary>
public sealed class BindAccountPanel : ProfileFormPanel
{
    public const string Path = "Widget/BindAccountPanel";
    public const string Flag = "BindAccount";
    public GameObject? MainPanel { get; set; }
    public InputField? Email { get; set; }
    public InputField? Password { get; set; }
    public Image? BtnSubmit { get; set; }
    /// <summary>Why the last attempt failed, under the fields.</summary>
    public Text? Message { get; set; }
    /// <summary>Shown when the e-mail already has an account: leads to logging in to it.</summary>
    public GameObject? BtnLoginInstead { get; set; }
    public const string BoundText = "E-mail bound";

    protected override string PictureFlag => Flag;

    protected override void Opened()
    {
        MainPanel?.SetActive(true);
        InformationPanel?.SetActive(false);
        var info = UserDataCache.Instance.UserData?.Info;
        if (info == null) return;
        string age = info.Age.ToString(CultureInfo.InvariantCulture);
        if (AgeValues.Contains(age)) Age?.SelectOption(age);
        if (CountryList.All.Contains(info.Region)) Region?.SelectOption(info.Region);
        HeadUrl = info.Head;
        if (Head != null) AssetLoader.BindTextureAsync(HeadUrl, Head);
        UpdateSubmit();
    }

    /// <summary>Every edit of the e-mail or the password.</summary>
    public void UpdateSubmit()
    {
        if (Message != null) Message.Content = "";
        BtnLoginInstead?.SetActive(false);
        if (BtnSubmit != null)
            BtnSubmit.SetGrey(!InputRules.CheckCredentials(Email?.Text, Password?.Text));
    }

    public void Submit()
    {
        string email = Email?.Text ?? "", password = Password?.Text ?? "";
        if (AccountForm.RefuseCredentials(email, password) != CredentialsFault.None) return;
        var body = new OrderedDictionary<string, object?> { ["email"] = email, ["new_password"] = TextHelpers.MD5(password) };
        LoadingView.Show(5);
        UserDataCache.Instance.ModifyInfoData(body, (error, code) =>
        {
            LoadingView.Hide();
            if (!IsAlive) return;
            if (error || code != 0)
            {
                if (Message != null) Message.Content = AccountLogin.FailureText(error, code);
                BtnLoginInstead?.SetActive(!error && code == EmailTakenCode);
                return;
            }
            AppLog.Info("E-mail bound to the account");
            ViewHelpers.ShowTips(BoundText);
            MainPanel?.SetActive(false);
            InformationPanel?.SetActive(true);
            TurnToPage(1);
        });
    }

    protected override void OnSaved()
    {
        TrackManager.Instance.SendEvent("BindAccount");
        Close();
    }

    /// <summary>The server's answer to an e-mail that already has an account.</summary>
    public const int EmailTakenCode = 6002;

    /// <summary>The e-mail has an account already: log in to it (the guest is warned first).</summary>
    public void LoginInstead()
    {
        Close();
        SwitchAccount.Ask(Email?.Text ?? "");
    }

    public void Close() => ViewStackManager.Instance.PopView(GameObject);
}
