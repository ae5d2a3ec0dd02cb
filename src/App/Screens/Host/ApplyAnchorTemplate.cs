/*
 * Builds the node tree for ApplyAnchorPanel and wires it to that script. Register files Build
 * under the panel's path; Build adds the script, lays out the three pages, then hands the nodes
 * the script needs to its properties. Node names are part of the contract: TurnPage looks up
 * "Page1" to "Page3" under BG, and the lookups at the end of Build use fixed paths.
 */
using App.Frame;
using App.UI;
using Engine;
using Engine.UI;
using static App.UI.Theme;

namespace App.Screens.Host;

/// <summary>"Widget/ApplyAnchorPanel": the photo page, the e-mail page with its confirmation box, and the state page.</summary>
public static class ApplyAnchorTemplate
{
    public static void Register() => UiBuilder.RegisterTemplate(ApplyAnchorPanel.Path, Build);

    static void Build(NodeBuilder root)
    {
        // Added before the nodes, because the button handlers below refer to this instance. Its
        // widget properties are filled at the end of Build.
        var panel = root.GameObject.AddComponent<ApplyAnchorPanel>();
        var bg = Page(root, CustomTransitionType.SlideUp);
        Header(bg, "Become a host", panel.Close);
        var p1 = bg.Add("Page1").Stretch(Margin, 48, Margin, TopBar + Gap);
        p1.Child("Line", t => t.Top(80).Text("Step 1 of 2: a clear photo of you, taken now", Body, TextSecondary).NoRaycast());
        var photo = p1.Add("PhotoFrame").Top(620, 100, 60, 60).Image(Surface, cornerRadius: 28).RoundMask(28).Button(panel.SelectPhoto);
        photo.Child("Photo", p => p.Stretch().Image(TextDisabled, AssetLoader.LoadSprite("Common/icon-camera")).NoRaycast());
        photo.Child("Hint", h => h.Bottom(60, 20).Text("Tap to take the photo", Caption, TextSecondary).NoRaycast());
        // The panel's Start hides this button, and a successful upload shows it, so page 2 cannot
        // be reached from here without a photo.
        var next1 = p1.Add("Page1_BtnNext").Bottom(ButtonHeight, 0).Image(AccentFrom, cornerRadius: ButtonHeight / 2).Gradient(AccentTo).Button(() => panel.TurnPage(2));
        next1.Child("Label", l => l.Stretch().Text("Next", Body, TextPrimary, bold: true).NoRaycast());

        // Pages 2 and 3 start inactive; the panel's TurnPage switches between them.
        var p2 = bg.Add("Page2").Stretch(Margin, 48, Margin, TopBar + Gap).Active(false);
        var column = p2.Add("Rows").Stretch().VerticalLayout(Gap, default, TextAnchor.UpperCenter);
        Label(column, "Line", "Step 2 of 2: where we can reach you", Body, TextSecondary, 80, TextAnchor.MiddleCenter);
        var email = Field(column, "Email", "Your e-mail");
        var next2 = p2.Add("Page2_BtnNext").Bottom(ButtonHeight, 0).Image(AccentFrom, cornerRadius: ButtonHeight / 2).Gradient(AccentTo).Button(() => panel.SetDialogBoxVisible(true));
        next2.Child("Label", l => l.Stretch().Text("Submit", Body, TextPrimary, bold: true).NoRaycast());
        // The negative insets cancel those of Page2, so the dialog's layer covers the whole of bg
        // and not just the page area.
        var box = Card(p2.Add("DialogBox").Stretch(-Margin, -48, -Margin, -(TopBar + Gap)), 620, 420);
        box.Child("Title", t => t.Top(56, 40, Margin, Margin).Text("Is this e-mail right?", Heading, TextPrimary, bold: true).NoRaycast());
        // Empty until SetDialogBoxVisible writes the typed e-mail into it.
        box.Child("EmailConfirm", t => t.Top(60, 130, Margin, Margin).Text("", Body, Secondary, bold: true).NoRaycast());
        var buttons = box.Add("Buttons").Bottom(ButtonHeight, 40, Margin, Margin).HorizontalLayout(Gap);
        // Hides the dialog and nothing else, so the typed e-mail stays in the field for
        // correction.
        SecondaryButton(buttons, "BtnBack", "Change", () => panel.SetDialogBoxVisible(false));
        PrimaryButton(buttons, "BtnComfirm", "Confirm", panel.Confirm);

        var p3 = bg.Add("Page3").Stretch(Margin, 48, Margin, TopBar + Gap).Active(false);
        p3.Child("Mark", m => m.Center(200, 200, 0, 200).Image(Online, cornerRadius: 100).NoRaycast()
            .Child("Icon", i => i.Stretch(40, 40, 40, 40).Image(Color.White, AssetLoader.LoadSprite("Common/icon-check")).NoRaycast()));
        p3.Child("Title", t => t.Center(620, 60, 0, 20).Text("Application received", Title, TextPrimary, bold: true).NoRaycast());
        p3.Child("Line", t => t.Center(620, 100, 0, -70).Text("We review every application and write to you by e-mail.", Body, TextSecondary).NoRaycast());

        var t0 = bg.GameObject.Transform;
        panel.BG = t0;
        // A renamed or moved node makes Find return null, and Build then fails here with a null
        // reference.
        panel.Photo = t0.Find("Page1/PhotoFrame/Photo")!.GameObject.GetComponent<Image>();
        panel.Page1BtnNext = next1.GameObject;
        panel.Email = email;
        panel.Page2BtnNext = next2.GameObject.GetComponent<Image>();
        panel.DialogBox = t0.Find("Page2/DialogBox")!.GameObject;
        // The path has an extra "BG" step because the node returned by Card, to which the dialog's
        // texts were added, is a child of DialogBox with that name.
        panel.EmailConfirm = t0.Find("Page2/DialogBox/BG/EmailConfirm")!.GameObject.GetComponent<Text>();
    }
}
