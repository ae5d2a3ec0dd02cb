/*
 * Builds the node tree for binding an e-mail and wires it to a BindAccountPanel. Register stores
 * Build under the panel's path. Build adds the component first, because the later steps fill its
 * properties and pass its methods as handlers. The profile form shares the page with MainPanel,
 * and the panel switches from one to the other once the e-mail is bound.
 */
using Engine.UI;
using static App.UI.Theme;

namespace App.Screens.Account;

/// <summary>"Widget/BindAccountPanel": e-mail and password ("MainPanel"), then the profile form ("InformationPanel").</summary>
public static class BindAccountPanelTemplate
{
    public static void Register() => UiBuilder.RegisterTemplate(BindAccountPanel.Path, Build);

    static void Build(NodeBuilder root)
    {
        var panel = root.GameObject.AddComponent<BindAccountPanel>();
        var bg = Page(root);
        Header(bg, "Bind e-mail", panel.Close);
        var main = bg.Add("MainPanel").Stretch(0, 0, 0, TopBar);
        panel.MainPanel = main.GameObject;
        AccountLook.Mark(main, 150);
        AccountLook.Titles(main, "Keep your account", "Bind an e-mail to log in again on any device", 250);
        var form = Column(main, "Form", 400);
        panel.Email = AccountLook.EmailField(form);
        panel.Password = AccountLook.PasswordField(form);
        panel.Email.OnValueChanged.AddListener(_ => panel.UpdateSubmit());
        panel.Password.OnValueChanged.AddListener(_ => panel.UpdateSubmit());
        panel.Message = AccountLook.FormMessage(form);
        var submit = PrimaryButton(form, "BtnSubmit", "Bind", panel.Submit);
        panel.BtnSubmit = submit.GameObject.GetComponent<Image>();
        AccountLook.FormOf(form, submit);
        // Starts hidden; Submit shows it when the server answers EmailTakenCode, and the next edit
        // of either field hides it.
        panel.BtnLoginInstead = LinkButton(form, "BtnLoginInstead", "Log in to that account instead", panel.LoginInstead, Body).Active(false).GameObject;
        ProfileFormTemplate.Build(bg, panel, TopBar);
    }
}
