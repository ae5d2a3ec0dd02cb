using App.Frame;
using App.UI;
using Engine;
using Engine.UI;
using static App.UI.Theme;

namespace App.Screens.Account;

/// <summary>Pieces shared by the account screens: the brand mark, titles, the terms links.</summary>
public static class AccountLook
{
    /// <summary>The app's mark: a gradient disc with a heart, <paramref name="size"/> across, centred <paramref name="fromTop"/> below the top.</summary>
    public static NodeBuilder Mark(NodeBuilder parent, float fromTop, float size = 140) =>
        parent.Add("Mark").AnchorAt(0.5f, 1).Pivot(0.5f, 0.5f).Pos(0, -fromTop).Size(size, size)
            .Image(AccentFrom, cornerRadius: size / 2).Gradient(AccentTo, GradientDirection.Diagonal).NoRaycast()
            .Child("Glyph", g => g.Stretch().Text("\u2665", size * 0.52f, TextPrimary).NoRaycast());

    /// <summary>A title and a line under it, centred, <paramref name="fromTop"/> below the top.</summary>
    public static void Titles(NodeBuilder parent, string title, string line, float fromTop)
    {
        parent.Child("Title", t => t.Top(56, fromTop, Margin, Margin).Text(title, Title, TextPrimary, bold: true).NoRaycast());
        parent.Child("SubTitle", t => t.Top(40, fromTop + 60, Margin, Margin).Text(line, Caption, TextSecondary).NoRaycast());
    }

    /// <summary>"Terms of Service · Privacy Policy" at the foot of a screen.</summary>
    public static void TermsRow(NodeBuilder parent, Action service, Action policy)
    {
        var row = parent.Add("Terms").Bottom(56, 40, Margin, Margin).HorizontalLayout(8, default, TextAnchor.MiddleCenter);
        row.GameObject.GetComponent<HorizontalLayout>()!.ControlChildWidth = false;
        row.Child("BtnService", b => b.Size(260, 56).Image(Color.Clear).Button(service)
            .Child("Label", l => l.Stretch().Text("Terms of Service", Small, TextSecondary).NoRaycast()));
        row.Child("Dot", d => d.Size(20, 56).Text("\u00B7", Small, TextDisabled).NoRaycast());
        row.Child("BtnPolicy", b => b.Size(240, 56).Image(Color.Clear).Button(policy)
            .Child("Label", l => l.Stretch().Text("Privacy Policy", Small, TextSecondary).NoRaycast()));
    }

    /// <summary>The round close button at the top left.</summary>
    public static NodeBuilder CloseAt(NodeBuilder parent, Action onClick) =>
        CloseButton(parent.Add("BtnClose").AnchorAt(0, 1).Pos(Margin, -16).Size(64, 64), onClick);

    /// <summary>A password field: shown as bullets, taking no more than the longest password.</summary>
    public static InputField PasswordField(NodeBuilder parent, string name = "Password") =>
        Field(parent, name, "Password (6-12 characters)", f => f.ContentType = ContentType.Password, InputRules.PasswordMax);

    public static InputField EmailField(NodeBuilder parent, string name = "Email") =>
        Field(parent, name, "E-mail address", limit: InputRules.EmailMax);

    /// <summary>Makes <paramref name="column"/> a form: Enter in one of its fields presses <paramref name="submit"/>.</summary>
    public static Form FormOf(NodeBuilder column, NodeBuilder submit)
    {
        var form = column.GameObject.AddComponent<Form>();
        form.DefaultButton = submit.GameObject.GetComponent<Button>();
        return form;
    }

    /// <summary>A line under a form's button for what went wrong (empty and taking no room until then).</summary>
    public static Text FormMessage(NodeBuilder column, string name = "Message") =>
        column.Add(name).LayoutSize(preferredHeight: 64, flexibleWidth: 1)
            .Text("", Caption, Danger).NoRaycast().GameObject.GetComponent<Text>()!;
}
