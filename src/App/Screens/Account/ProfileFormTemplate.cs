/*
 * Builds the profile form as five pages under one "InformationPanel" and hands the panel the
 * controls it works with later. Build calls Page for the common frame of a page, fills the column
 * that Page returns, and wires the buttons to the panel's TurnToPage, ChooseGender, PickHead and
 * Finish. The pages lie on top of each other in the same area, so Build ends by hiding them and
 * leaves it to the panel to show one. RegisterPanel does that with TurnToPage(1) once sign-up has
 * succeeded.
 */
using App.UI;
using App.UI.Widgets;
using Engine;
using Engine.UI;
using static App.UI.Theme;

namespace App.Screens.Account;

/// <summary>The five pages of the profile form ("Page1" to "Page5" under "InformationPanel").</summary>
public static class ProfileFormTemplate
{
    public static void Build(NodeBuilder parent, ProfileFormPanel panel, float fromTop)
    {
        // The last argument is the top inset, which keeps the form clear of the caller's header
        // bar.
        var info = parent.Add("InformationPanel").Stretch(0, 0, 0, fromTop);
        panel.InformationPanel = info.GameObject;

        var page1 = Page(info, 1, "What should we call you?", "Your nickname, 3 to 15 characters", panel);
        // The limit comes from InputRules while the range in the page's line is plain text, so a
        // change to one needs the other changed too.
        panel.NickName = Field(page1, "NickName", "Nickname", limit: App.Frame.InputRules.NickNameMax);
        panel.NickName.OnValueChanged.AddListener(_ => panel.OnNickNameEdit());
        var next = PrimaryButton(page1, "Page1_BtnNext", "Next", () => panel.TurnToPage(2));
        // Kept as an Image, unlike the buttons of pages 2 and 5, because Image is the type that
        // carries SetGrey, as RegisterPanel uses it on its sign-up button.
        panel.Page1_BtnNext = next.GameObject.GetComponent<Image>();
        AccountLook.FormOf(page1, next);

        var page2 = Page(info, 2, "You are", "This helps us show you the right people", panel);
        page2.Child("Gender", g =>
        {
            // The row's 240 matches the height of the cards made by GenderChoice; change both
            // together.
            g.LayoutSize(preferredHeight: 240, flexibleWidth: 1).HorizontalLayout(Gap * 2, default, TextAnchor.MiddleCenter);
            var row = g.GameObject.GetComponent<HorizontalLayout>()!;
            // The cards keep their own size, and the row asks for no more height than its own.
            row.ControlChildWidth = false;
            row.ControlChildHeight = false;
            row.ForceExpandHeight = false;
            // The number passed on is the gender code: 2 for the "Female" card, 1 for the "Male"
            // card. It does not follow the order of the cards.
            GenderChoice(g, "Female", "Woman", "icon-female", AccentFrom, () => panel.ChooseGender(2));
            GenderChoice(g, "Male", "Man", "icon-male", Secondary, () => panel.ChooseGender(1));
            panel.Gender = g.GameObject;
        });
        panel.Page2_BtnNext = PrimaryButton(page2, "Page2_BtnNext", "Next", () => panel.TurnToPage(3)).GameObject;

        var page3 = Page(info, 3, "How old are you?", "You must be 18 or older", panel);
        panel.Age = DropdownBox.Create(page3, "Age");
        PrimaryButton(page3, "Page3_BtnNext", "Next", () => panel.TurnToPage(4));

        var page4 = Page(info, 4, "Where do you live?", "Your country is shown on your profile", panel);
        panel.Region = DropdownBox.Create(page4, "Region");
        PrimaryButton(page4, "Page4_BtnNext", "Next", () => panel.TurnToPage(5));

        var page5 = Page(info, 5, "Add a profile picture", "A face gets more calls", panel);
        var headFrame = page5.Add("HeadFrame").LayoutSize(preferredHeight: 260, flexibleWidth: 1);
        // A corner radius of 120 on a 240 square makes the picture a circle. The tap handler sits
        // on the picture itself.
        headFrame.Add("Head").Center(240, 240).Image(Color.White, App.Frame.AssetLoader.LoadSprite("Common/head-female@2x"), cornerRadius: 120)
            .Button(panel.PickHead).Get(out Image head);
        // The badge's centre lies 90 right and 90 down, about 127 from the middle, so it straddles
        // the rim of the 120 radius circle. NoRaycast lets a tap on it reach the picture's button
        // beneath.
        headFrame
            .Child("Plus", p => p.Center(64, 64, 90, -90).Image(AccentFrom, cornerRadius: 32).NoRaycast()
                .Child("Icon", i => i.Stretch(14, 14, 14, 14).Image(TextPrimary, App.Frame.AssetLoader.LoadSprite("Common/icon-plus")).NoRaycast()));
        panel.Head = head;
        SecondaryButton(page5, "BtnPick", "Choose a picture", panel.PickHead);
        panel.Page5_BtnNext = PrimaryButton(page5, "Page5_BtnNext", "Done", panel.Finish).GameObject;
        // Skip runs the same Finish as Done. RegisterPanel later tells the two outcomes apart by
        // Uploaded, not by the button pressed.
        panel.Page5_BtnSkip = LinkButton(page5, "Page5_BtnSkip", "Skip for now", panel.Finish, Body).GameObject;

        // Looks each page up by the name Page gave it. A Pages value above the number of pages
        // built makes Find return null and this line throw.
        for (int i = 1; i <= ProfileFormPanel.Pages; i++) info.GameObject.Transform.Find("Page" + i)!.GameObject.SetActive(false);
    }

    /// <summary>One page: its step, heading and line, then a column for its controls; pages after the first have a back link.</summary>
    static NodeBuilder Page(NodeBuilder info, int number, string heading, string line, ProfileFormPanel panel)
    {
        var page = info.Add("Page" + number).Stretch();
        page.Child("Step", s => s.Top(36, 40, Margin, Margin).Text($"Step {number} of {ProfileFormPanel.Pages}", Caption, Secondary).NoRaycast());
        // The cast keeps the division from being done on integers, which would give 0 for every
        // page but the last. With five pages, page 2 fills 0.4 of the bar.
        page.Child("Progress", p => p.Top(6, 88, Margin, Margin).Image(Surface, cornerRadius: 3)
            .Child("Fill", f => f.Stretch().Image(AccentFrom, cornerRadius: 3).Gradient(AccentTo).Filled(FillMethod.Horizontal, number / (float)ProfileFormPanel.Pages).NoRaycast()));
        page.Child("Heading", h => h.Top(56, 130, Margin, Margin).Text(heading, Title, TextPrimary, TextAnchor.MiddleLeft, bold: true).NoRaycast());
        page.Child("Line", l => l.Top(40, 192, Margin, Margin).Text(line, Caption, TextSecondary, TextAnchor.MiddleLeft).NoRaycast());
        if (number > 1)
            page.Child("BtnBack", b => b.Bottom(56, 40, Margin, Margin).Image(Color.Clear).Button(panel.PreviousPage)
                .Child("Label", l => l.Stretch().Text("\u2039 Back", Body, TextSecondary).NoRaycast()));
        // Returns the column, not the page, so callers add controls straight into it. It starts at
        // 280, below the line of text that ends at 192 + 40 = 232.
        return Column(page, "Controls", 280);
    }

    /// <summary>
    /// The whole card is the button, and its children ignore raycasts so that a tap anywhere on it
    /// counts. "Mark" starts inactive, so neither card looks chosen at first.
    /// </summary>
    static void GenderChoice(NodeBuilder row, string name, string label, string icon, Color color, Action choose) =>
        row.Child(name, c => c.Size(220, 240).Image(Surface, cornerRadius: 24).Button(choose)
            .Child("Icon", i => i.Center(96, 96, 0, 30).Image(color, App.Frame.AssetLoader.LoadSprite("Common/" + icon)).NoRaycast())
            .Child("Label", l => l.Bottom(48, 24).Text(label, Body, TextPrimary, bold: true).NoRaycast())
            .Child("Mark", m => m.AnchorAt(1, 1).Pos(-12, -12).Size(48, 48).Image(color, cornerRadius: 24).NoRaycast().With<IconAnimation>().Active(false)
                .Child("Check", k => k.Stretch(8, 8, 8, 8).Image(TextPrimary, App.Frame.AssetLoader.LoadSprite("Common/icon-check")).NoRaycast())));
}
