/*
 * Builds and runs the dialog that asks for a room name. Register ties Build to Path; Build adds
 * the script, lays out the card and hands the script its Bg and Input, which Start and Create then
 * use without null checks.
 */
using App.UI;
using Engine;
using Engine.UI;
using static App.UI.Theme;

namespace App.Screens.Rooms;

/// <summary>"View/CreateRoomPanel": a name for a room of one's own; create opens it and closes the panel.</summary>
public sealed class CreateRoomPanel : Script
{
    public const string Path = "View/CreateRoomPanel";

    public InputField Input { get; set; } = null!;
    public RectTransform Bg { get; set; } = null!;

    protected override void Start()
    {
        // Starts from nothing so that the elastic tween has the whole scale to grow through.
        Bg.LocalScale = new System.Numerics.Vector3(0);
        Bg.TweenScale(1, 0.5f).SetEase(Ease.OutElastic).SetTarget(Bg);
    }

    /// <summary>Only with a name.</summary>
    public void Create()
    {
        // A name of spaces trims to nothing, so the panel stays open and no room is made.
        string name = Input.Text.Trim();
        if (name.Length == 0) return;
        Rooms.OpenOwnRoom(name);
        Close();
    }

    public void Close() => ViewStackManager.Instance.PopView(GameObject);

    public static void Register() => UiBuilder.RegisterTemplate(Path, Build);

    static void Build(NodeBuilder root)
    {
        // Added before the card because the buttons below bind to this instance's Close and
        // Create.
        var panel = root.GameObject.AddComponent<CreateRoomPanel>();
        var bg = Card(root, 640, 440);
        panel.Bg = bg.Rect;
        bg.Child("Title", t => t.Top(80, 24).Text("Create a room", Title, TextPrimary, bold: true).NoRaycast());
        bg.Child("BtnClose", c => CloseButton(c.AnchorAt(1, 1).Pos(-24, -24).Size(64, 64), panel.Close));
        bg.Child("Line", t => t.Top(40, 104, Margin, Margin).Text("You play alone in your own room.", Caption, TextSecondary).NoRaycast());
        var column = bg.Add("Form").Stretch(Margin, Margin, Margin, 170).VerticalLayout(Gap);
        panel.Input = Field(column, "Input", "Room name", f => f.CharacterLimit = 24);
        PrimaryButton(column, "BtnCreate", "Create", panel.Create);
    }
}
