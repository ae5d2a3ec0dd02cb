using App.Frame;
using App.Session;
using App.UI;
using Engine;
using Engine.UI;

namespace App.Screens.Account;

/// <summary>"Widget/BindingView": a host binds the PayPal account their withdrawals go to, after confirming it.</summary>
public sealed class BindingView : Script, ICancelable
{
    public const string Path = "Widget/BindingView";
    /// <summary>The confirmation box.</summary>
    public GameObject? Tips { get; set; }
    public InputField? Account { get; set; }
    public Text? PAccount { get; set; }

    protected override void Start() => Tips?.SetActive(false);

    public void ShowTips()
    {
        string account = Account?.Text ?? "";
        if (!InputRules.CheckEmailFormat(account))
        {
            ViewHelpers.ShowTips(InputRules.EmailError);
            return;
        }
        if (PAccount != null) PAccount.Content = string.Format("Paypal:{0}", account);
        Tips?.SetActive(true);
    }

    public void HideTips() => Tips?.SetActive(false);

    /// <summary>Escape over the confirmation box closes the box only.</summary>
    public bool Cancel()
    {
        if (Tips is not { ActiveSelf: true }) return false;
        HideTips();
        return true;
    }

    public void Confirm()
    {
        AppScene.GlobalCenter?.Notify("BindDrawal", Account?.Text ?? "");
        Close();
    }

    public void Close() => ViewStackManager.Instance.PopView(GameObject);
}
