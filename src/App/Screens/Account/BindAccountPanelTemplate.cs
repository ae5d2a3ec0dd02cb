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
        form.Child("Gap", g => g.LayoutSize(preferredHeight: 8));
        panel.BtnSubmit = PrimaryButton(form, "BtnSubmit", "Bind", panel.Submit).GameObject.GetComponent<Image>();
        ProfileFormTemplate.Build(bg, panel, TopBar);
    }
}
