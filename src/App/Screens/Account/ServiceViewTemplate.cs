/*
 * Registers two view paths that share one layout and differ only in title and text. Each view gets
 * its own ServiceView, whose Close pops the object it sits on, so one component serves both paths.
 */
using Engine.UI;
using static App.UI.Theme;

namespace App.Screens.Account;

/// <summary>"Widget/ServiceView" and "Widget/PolicyView": a title bar with a close button over the scrolling text.</summary>
public static class ServiceViewTemplate
{
    public static void Register()
    {
        UiBuilder.RegisterTemplate(ServiceView.Path, root => Build(root, LegalTexts.ServiceTitle, LegalTexts.Service));
        UiBuilder.RegisterTemplate(ServiceView.PolicyPath, root => Build(root, LegalTexts.PolicyTitle, LegalTexts.Policy));
    }

    static void Build(NodeBuilder root, string title, string text)
    {
        var view = root.GameObject.AddComponent<ServiceView>();
        var bg = Page(root);
        bg.Add("Body").Stretch(0, 0, 0, TopBar).ScrollView(content =>
        {
            // The content takes its height from the text, which gives the scroll view its range;
            // the 64 leaves space after the last line.
            content.VerticalLayout(0, new Padding(Margin, Margin, Gap, 64)).Fit();
            content.Child("Text", t => t.Text(text, Body, TextSecondary, TextAnchor.UpperLeft).NoRaycast());
        });
        Header(bg, title, view.Close);
    }
}
