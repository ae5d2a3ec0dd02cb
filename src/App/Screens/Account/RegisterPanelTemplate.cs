/*
 * Builds the register screen as two stages on one page and registers it under RegisterPanel.Path.
 * Build adds the RegisterPanel component first, because the header, fields and buttons made
 * afterwards call its methods and are stored in its properties. The panel then switches between
 * the stages by activating one object and hiding the other.
 */
using Engine.UI;
using static App.UI.Theme;

namespace App.Screens.Account;

/// <summary>"Widget/RegisterPanel": the sign-up stage ("SignUpPanel") and the profile form ("InformationPanel").</summary>
public static class RegisterPanelTemplate
{
    public static void Register() => UiBuilder.RegisterTemplate(RegisterPanel.Path, Build);

    static void Build(NodeBuilder root)
    {
        var panel = root.GameObject.AddComponent<RegisterPanel>();
        var bg = Page(root);
        Header(bg, "Sign up", panel.Close);
        var signUp = bg.Add("SignUpPanel").Stretch(0, 0, 0, TopBar);
        panel.SignUpPanel = signUp.GameObject;
        AccountLook.Mark(signUp, 150);
        AccountLook.Titles(signUp, "Create your account", "An e-mail and a password are all it takes", 250);
        var form = Column(signUp, "Form", 400);
        panel.Email = AccountLook.EmailField(form);
        panel.Password = AccountLook.PasswordField(form);
        // Both fields report to the same method, since the button's grey state depends on the
        // e-mail and the password together.
        panel.Email.OnValueChanged.AddListener(_ => panel.UpdateSignUp());
        panel.Password.OnValueChanged.AddListener(_ => panel.UpdateSignUp());
        panel.Message = AccountLook.FormMessage(form);
        var signUp2 = PrimaryButton(form, "BtnSignUp", "Sign up", panel.SignUp);
        panel.BtnSignUp = signUp2.GameObject.GetComponent<Image>();
        AccountLook.FormOf(form, signUp2);
        LinkButton(form, "BtnLogin", "Already have an account? Log in", panel.GoLogin, Body);
        AccountLook.TermsRow(signUp, panel.Service, panel.Policy);
        // Uses the same parent and top inset as "SignUpPanel", so the second stage takes exactly
        // the place of the first.
        ProfileFormTemplate.Build(bg, panel, TopBar);
    }
}
