/*
 * Builds the login screen and wires it to a LoginPanel component. Register stores Build under the
 * panel's path. Build adds the component before the nodes, since they take its methods as handlers
 * and fill its properties. Edits then run UpdateButton, and the button or Enter runs Login.
 */
using Engine.UI;
using static App.UI.Theme;

namespace App.Screens.Account;

/// <summary>"Widget/LoginPanel": the mark, the two fields, the login button and the way to sign up.</summary>
public static class LoginPanelTemplate
{
    public static void Register() => UiBuilder.RegisterTemplate(LoginPanel.Path, Build);

    static void Build(NodeBuilder root)
    {
        var panel = root.GameObject.AddComponent<LoginPanel>();
        var bg = Page(root);
        // Kept on the panel because LoginPanel.Start hides it when no other view lies beneath to
        // go back to.
        panel.BtnClose = AccountLook.CloseAt(bg, panel.Close).GameObject;
        AccountLook.Mark(bg, 230);
        AccountLook.Titles(bg, "Welcome back", "Log in with your e-mail", 330);
        var form = Column(bg, "Form", 480);
        panel.Email = AccountLook.EmailField(form);
        panel.Password = AccountLook.PasswordField(form);
        panel.Email.OnValueChanged.AddListener(_ => panel.UpdateButton());
        panel.Password.OnValueChanged.AddListener(_ => panel.UpdateButton());
        panel.Message = AccountLook.FormMessage(form);
        var login = PrimaryButton(form, "BtnLogin", "Log in", panel.Login);
        panel.BtnLogin = login.GameObject.GetComponent<Image>();
        AccountLook.FormOf(form, login);
        LinkButton(form, "BtnRegister", "New here? Create an account", panel.Register, Body);
        AccountLook.TermsRow(bg, panel.Service, panel.Policy);
    }
}
