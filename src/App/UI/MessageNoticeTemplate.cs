/*
 * Builds the node tree of the message banner and hands its parts to the MessageNotice component.
 * Register stores Build under MessageNotice.Path; Build adds the component first, so the card's
 * button can bind to its OnClick, then fills Body, Top, Icon, Title and SubTitle, which BindData
 * and Start use.
 */
using Engine;
using Engine.UI;
using static App.UI.Theme;

namespace App.UI;

/// <summary>"Widget/MessageNotice": a card above the top edge that the banner slides into view.</summary>
public static class MessageNoticeTemplate
{
    public const float Height = 150;

    public static void Register() => UiBuilder.RegisterTemplate(MessageNotice.Path, Build);

    static void Build(NodeBuilder root)
    {
        root.NoRaycast();
        var notice = root.GameObject.AddComponent<MessageNotice>();
        // Draws nothing: its height is the slide distance, 150 + 24 = 174, so it must equal the
        // offset Body rests at.
        root.Child("Top", t => t.Top(Height + Gap).NoRaycast());
        notice.Top = root.Rect.Find("Top") as RectTransform;
        root.Child("Body", body =>
        {
            // Rests just above the top edge; the banner moves it down by the height of "Top".
            body.Top(Height + Gap, fromTop: -(Height + Gap));
            body.Child("Card", card => card.Stretch(Margin, 0, Margin, Gap).Image(Raised, cornerRadius: 24).Button(notice.OnClick)
                .Child("Icon", i => i.AnchorAt(0, 0.5f).Pos(24 + 48, 0).Size(96, 96).Image(Surface, cornerRadius: 48).NoRaycast())
                .Child("Title", t => t.Top(44, 26, 144, 24).Text("", Body, TextPrimary, TextAnchor.MiddleLeft, bold: true).NoRaycast())
                .Child("SubTitle", s => s.Bottom(40, 26, 144, 24).Text("", Caption, TextSecondary, TextAnchor.MiddleLeft).NoRaycast()));
            notice.Body = body.Rect;
        });
        // These paths repeat the child names above; renaming a node without its path throws here.
        notice.Icon = root.Rect.Find("Body/Card/Icon")!.GameObject.GetComponent<Image>();
        notice.Title = root.Rect.Find("Body/Card/Title")!.GameObject.GetComponent<Text>();
        notice.SubTitle = root.Rect.Find("Body/Card/SubTitle")!.GameObject.GetComponent<Text>();
    }
}
