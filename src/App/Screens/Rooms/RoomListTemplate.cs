/*
 * Builds the room list's node tree under its registered path. Build puts model, view and
 * controller on the root, then hands the view the scroll content it adds cards to and the empty
 * line it toggles. The close and create buttons call the controller directly.
 */
using Engine.UI;
using static App.UI.Theme;

namespace App.Screens.Rooms;

/// <summary>"View/RoomListView": the header, the practice line, the cards of the rooms and the create button.</summary>
public static class RoomListTemplate
{
    public static void Register() => UiBuilder.RegisterTemplate(RoomListController.Path, Build);

    static void Build(NodeBuilder root)
    {
        root.GameObject.AddComponent<RoomListModel>();
        var view = root.GameObject.AddComponent<RoomListView>();
        var controller = root.GameObject.AddComponent<RoomListController>();
        var bg = Page(root);
        Header(bg, "Game rooms", controller.Close);
        bg.Child("Practice", p => p.Top(48, TopBar + 8, Margin, Margin).Text(RoomLabels.PracticeRoom, Caption, TextSecondary).NoRaycast());
        RectTransform content = null!;
        // The list starts 8 below the practice line, which ends at TopBar + 8 + 48, and stops 24
        // above the button, whose top edge is at ButtonHeight + 40.
        bg.Add("List").Stretch(0, ButtonHeight + 64, 0, TopBar + 64)
            .ScrollView(c => c.VerticalLayout(Gap, new Padding(Margin, Margin, 8, Gap)).Fit().Ref(out content));
        view.Content = content;
        bg.Add("Empty").Center(640, 120).Text("No rooms open yet \u2014 create your own", Body, TextSecondary).NoRaycast().Active(false)
            .Ref(out Engine.GameObject empty);
        view.Empty = empty;
        bg.Child("BtnCreate", b => PrimaryButton(b.Bottom(ButtonHeight, 40, Margin * 2, Margin * 2), "Create a room", controller.Create));
    }
}
