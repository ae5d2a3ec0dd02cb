/*
 * Builds the edit screen's object tree in code and wires it up: taps go to EditInfoController, and
 * the nodes that change later are stored in EditInfoView's properties. Register ties Build to the
 * controller's path. Several nodes are not stored but looked up by name at run time, so the names
 * of the slot children, of "BG" and of the three editor rows must match the strings in the view
 * and in the controller's Save.
 */
using System.Numerics;
using App.Frame;
using App.UI;
using App.UI.Widgets;
using Engine;
using Engine.UI;
using static App.UI.Theme;

namespace App.Screens.Profile;

/// <summary>"View/EditInfoView": the album's eight slots, the profile rows, the status line and the editor panel.</summary>
public static class EditInfoTemplate
{
    public const float SlotSize = 156;

    public static void Register() => UiBuilder.RegisterTemplate(EditInfoController.Path, Build);

    static void Build(NodeBuilder root)
    {
        root.GameObject.AddComponent<EditInfoModel>();
        var view = root.GameObject.AddComponent<EditInfoView>();
        var bg = Page(root);
        // Created before the rows because their tap handlers capture it.
        var c = root.GameObject.AddComponent<EditInfoController>();
        Header(bg, "Edit profile", c.Close);
        var column = Column(bg, "Rows", TopBar + Gap, 16);
        Label(column, "AlbumTitle", "Photos (up to 8)", Caption, TextSecondary, 40);
        // Height for two rows of slots and the gap between them: 2 * 156 + 16 = 328. With four
        // columns that holds exactly eight slots, so a change of SlotCount needs a new height too.
        var photos = column.Add("Photos").LayoutSize(preferredHeight: 2 * SlotSize + 16, flexibleWidth: 1)
            .GridLayout(new Vector2(SlotSize, SlotSize), new Vector2(16, 16), 4);
        for (int i = 0; i < EditInfoView.SlotCount; i++) Slot(photos, i, c);
        view.Photos = photos.Rect;

        // The numbers 1 to 3 select the editor row in EditInfoView.ShowBasePanel and follow the
        // order of its name array: nickname, age, region.
        view.NameText = Row(column, "Name", "Nickname", () => c.ShowBasePanel(1));
        view.Age = Row(column, "Age", "Age", () => c.ShowBasePanel(2));
        view.Region = Row(column, "Region", "Country", () => c.ShowBasePanel(3));
        // Unlike the rows above, this one has no button, so gender is only displayed here.
        var gender = column.Add("GenderRow").LayoutSize(preferredHeight: 96, flexibleWidth: 1).Image(Surface, cornerRadius: 24).NoRaycast();
        gender.Child("Title", t => t.Stretch(Margin, 0, 200, 0).Text("Gender", Body, TextSecondary, TextAnchor.MiddleLeft).NoRaycast());
        // The pivot is the icon's centre, so half its 48 width is added to the margin to leave its
        // right edge exactly Margin from the row's edge.
        gender.Child("Gender", g => g.AnchorAt(1, 0.5f).Pivot(0.5f, 0.5f).Pos(-Margin - 24, 0).Size(48, 48).Image(Secondary, AssetLoader.LoadSprite("Common/icon-male@2x")).NoRaycast());
        view.Gender = gender.GameObject.Transform.Find("Gender")!.GameObject.GetComponent<Image>();
        Label(column, "MoodTitle", "Status line", Caption, TextSecondary, 40);
        view.Mood = Field(column, "Mood", "Say something about yourself", f => f.CharacterLimit = 200);

        var board = bg.Add("MoodBoard").Bottom(8, 0).Image(Secondary).NoRaycast().Active(false);
        view.MoodBoard = board.GameObject;

        // Starts hidden; while it is inactive VisibleRow returns null and Save does nothing.
        var panel = bg.Add("BasePanel").Stretch().Active(false);
        // Covers the page behind the sheet; a tap on it closes the editor without saving.
        panel.Add("Dimmer").Stretch().Image(Dimmer).Button(c.HideBasePanel);
        var sheet = panel.Add("BG").Bottom(460).Image(Raised, cornerRadius: 32);
        // The one editor row that starts active. All three share the same area of the sheet, so
        // only one may be active at a time; ShowBasePanel sees to that.
        var nickRow = sheet.Add("Nickname").Stretch(Margin, 180, Margin, 60);
        nickRow.Child("Title", t => t.Top(48).Text("Nickname (3 to 15 characters)", Caption, TextSecondary, TextAnchor.MiddleLeft).NoRaycast());
        var nickField = nickRow.Add("Input").Top(InputHeight, 60).Image(Surface, cornerRadius: 24);
        nickField.InputField("Your nickname", Body, TextPrimary, TextDisabled).Get(out InputField nickname);
        view.NicknameInput = nickname;
        var ageRow = sheet.Add("Age").Stretch(Margin, 180, Margin, 60).Active(false);
        ageRow.Child("Title", t => t.Top(48).Text("Age", Caption, TextSecondary, TextAnchor.MiddleLeft).NoRaycast());
        var ageHolder = ageRow.Add("Box").Top(88, 60).VerticalLayout(0);
        view.AgeBox = DropdownBox.Create(ageHolder, "Dropdown");
        var regionRow = sheet.Add("Region").Stretch(Margin, 180, Margin, 60).Active(false);
        regionRow.Child("Title", t => t.Top(48).Text("Country", Caption, TextSecondary, TextAnchor.MiddleLeft).NoRaycast());
        var regionHolder = regionRow.Add("Box").Top(88, 60).VerticalLayout(0);
        view.RegionBox = DropdownBox.Create(regionHolder, "Dropdown");
        var save = sheet.Add("BtnSave").Bottom(ButtonHeight, 48, Margin, Margin).Image(AccentFrom, cornerRadius: ButtonHeight / 2).Gradient(AccentTo).Button(c.Save);
        save.Child("Label", l => l.Stretch().Text("Save", Body, TextPrimary, bold: true).NoRaycast());
        // The view keeps the button's image to grey it while the nickname's length is not
        // accepted.
        view.BtnSave = save.GameObject.GetComponent<Image>();
        view.BasePanel = panel.GameObject;
    }

    static void Slot(NodeBuilder photos, int index, EditInfoController c)
    {
        var slot = photos.Add("Photo" + index).Image(Surface, cornerRadius: 20);
        // Both handlers pass the slot object, and the controller derives the photo index from its
        // position among its siblings. The slots must therefore stay the only children of Photos,
        // in album order.
        var go = slot.GameObject;
        slot.Button(() => c.SelectPhoto(go));
        // The view reaches the picture through the path "Picture/Mask/Image", so this nesting is
        // part of the contract.
        slot.Child("Picture", p => p.Stretch().NoRaycast()
            .Child("Mask", m => m.Stretch().RoundMask(20)
                .Child("Image", i => i.Stretch(36, 36, 36, 36).Image(TextDisabled, AssetLoader.LoadSprite("Edit/icon-photo@2x")).NoRaycast())));
        // "Black" and "Circle" are the dimmer and spinner of an upload; both stay hidden until
        // ShowUploading turns them on.
        slot.Child("Black", b => b.Stretch().Image(Dimmer, cornerRadius: 20).NoRaycast().Active(false));
        slot.Child("Circle", r => r.Center(48, 48).Image(Secondary, cornerRadius: 24).Outline(5).NoRaycast().Active(false));
        slot.Child("Icon", i => i.AnchorAt(1, 0).Pivot(1, 0).Pos(-8, 8).Size(40, 40).Image(Color.White, AssetLoader.LoadSprite("Edit/button-add@2x")).NoRaycast());
        slot.Child("BtnDelete", d => d.AnchorAt(1, 1).Pivot(1, 1).Pos(-6, -6).Size(40, 40).Image(Danger, cornerRadius: 20).Button(() => c.DeleteSlot(go)).Active(false)
            .Child("X", x => x.Stretch().Text("\u2715", Small, TextPrimary).NoRaycast()));
    }

    /// <summary>
    /// Adds a tappable row and returns its value text for the view to fill. The name serves twice:
    /// "Age" gives a row "AgeRow" with a value child "Age", which is how the text is found again at
    /// the end.
    /// </summary>
    static Text Row(NodeBuilder column, string name, string title, Action onClick)
    {
        var row = column.Add(name + "Row").LayoutSize(preferredHeight: 96, flexibleWidth: 1).Image(Surface, cornerRadius: 24).Button(onClick);
        row.Child("Title", t => t.Stretch(Margin, 0, 360, 0).Text(title, Body, TextSecondary, TextAnchor.MiddleLeft).NoRaycast());
        row.Child(name, t => t.Stretch(260, 0, Margin + 40, 0).Text("", Body, TextPrimary, TextAnchor.MiddleRight, bold: true).NoRaycast());
        row.Child("Arrow", a => a.AnchorAt(1, 0.5f).Pivot(0.5f, 0.5f).Pos(-Margin, 0).Size(32, 40).Text("\u203A", Title, TextSecondary).NoRaycast());
        return row.GameObject.Transform.Find(name)!.GameObject.GetComponent<Text>()!;
    }
}
