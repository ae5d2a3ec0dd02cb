/*
 * Builds the node trees of the play page's overlay and of a room marker, and registers each
 * builder under its view's path. A builder adds the view's script first, because the buttons it
 * then creates call that script's methods, and hands the script the nodes it drives at run time.
 * InitPlanetInfo shows one marker per room under the overlay's "Markers" node. What depends on the
 * state, such as the join button or the history sheet, is built inactive and switched on later.
 */
using App.Frame;
using App.Games.Card21;
using App.Screens.Discover;
using App.UI;
using Engine;
using Engine.UI;
using static App.UI.Theme;

namespace App.Screens.Planet;

/// <summary>The play page's overlay, its room markers and the 3D scenes.</summary>
public static class PlanetTemplates
{
    public const float MarkerWidth = 180, MarkerHeight = 200;

    public static void RegisterAll()
    {
        WorldScene.Register();
        UiBuilder.RegisterTemplate(PlanetView.Path, BuildOverlay);
        UiBuilder.RegisterTemplate(PlanetUserItem.Path, BuildMarker);
    }

    static void BuildOverlay(NodeBuilder root)
    {
        var view = root.GameObject.AddComponent<PlanetView>();
        // The overlay covers the page, so its containers and labels let pointer input through;
        // only the buttons and the history sheet take it.
        root.NoRaycast();
        var markers = root.Add("Markers").Stretch().NoRaycast();
        // InitPlanetInfo takes this node as its marker container and converts screen positions
        // into its local space.
        view.Markers = markers.Rect;
        var top = root.Add("Top").Top(TopBar).NoRaycast();
        top.Child("Title", t => t.Stretch(120, 0, 120, 0).Text("Play", Title, TextPrimary, bold: true).NoRaycast());
        view.BtnBack = CloseButton(top.Add("btnBack").AnchorAt(0, 0.5f).Pivot(0.5f, 0.5f).Pos(Margin + 32, 0).Size(64, 64), view.Back).Active(false).GameObject;
        root.Child("Hint", h => h.Top(60, TopBar).Text("Drag to spin \u2014 tap a room to join", Caption, TextSecondary).NoRaycast());
        root.Child("hand", h => h.AnchorAt(1, 1).Pivot(0.5f, 0).Pos(-110, -TopBar - 150).Size(72, 72)
            .Image(Color.White, AssetLoader.LoadSprite("Common/icon-hand@2x")).NoRaycast());
        // Found by name, so the string must match the child added above.
        view.Hand = root.GameObject.Transform.Find("hand");
        var bar = root.Add("Buttons").Bottom(ButtonHeight, BottomBarHeight + 32, Margin, Margin).HorizontalLayout(Gap);
        PrimaryButton(bar, "BtnRoomList", "Room list", view.ShowRoomList);
        SecondaryButton(bar, "BtnHistory", "Last games", () => view.ShowHistory(true));
        var planets = root.Add("Planets").Top(56, TopBar + 60, 0, 0).HorizontalLayout(Gap, default, TextAnchor.MiddleCenter);
        // One button per entry of Colors, filled from Surfaces at the same index, so Surfaces
        // needs at least as many entries.
        for (int i = 0; i < WorldScene.Colors.Length; i++)
        {
            // A for loop has a single i that all its lambdas share; without this copy each button
            // would pass the final value, Colors.Length, to ChangePlanet.
            int index = i;
            // Radius 28 is half of 56, which makes a circle; the ring reaches 6 further on each
            // side, 68 across, hence its radius of 34.
            planets.Child("Planet" + i, p => p.LayoutSize(preferredWidth: 56, preferredHeight: 56).Image(Color.FromHex(WorldScene.Surfaces[index]), cornerRadius: 28)
                .Button(() => view.ChangePlanet(index))
                .Child("Ring", r => r.Stretch(-6, -6, -6, -6).Image(TextPrimary.WithAlpha(0.7f), cornerRadius: 34).Outline(3).NoRaycast()));
        }
        History(root, view);
    }

    /// <summary>The last card games on a sheet over a dimmer, hidden until asked for.</summary>
    static void History(NodeBuilder root, PlanetView view)
    {
        // Hidden twice over, inactive and with its group at 0, so showing it has to undo both.
        var panel = root.Add("historyPanel").Stretch().CanvasGroup(0).Active(false);
        // Fills the panel behind the sheet, so a tap beside the sheet closes it.
        panel.Add("Dimmer").Stretch().Image(Dimmer).Button(() => view.ShowHistory(false));
        var sheet = panel.Add("Sheet").Center(686, 900).Image(Raised, cornerRadius: 32);
        sheet.Child("Title", t => t.Top(88).Text("Last games", Heading, TextPrimary, bold: true).NoRaycast());
        sheet.Child("BtnClose", c => CloseButton(c.AnchorAt(1, 1).Pos(-Margin - 16, -44).Size(64, 64), () => view.ShowHistory(false)));
        // The inset of 88 keeps the list below the title, which is 88 high.
        view.History = HistoryPanel.Create(sheet.Add("Body").Stretch(0, 0, 0, 88));
        view.HistoryPanel = panel.GameObject.GetComponent<CanvasGroup>();
    }

    static void BuildMarker(NodeBuilder root)
    {
        // The centred pivot keeps the marker on its anchor point while InitPlanetInfo scales it
        // each frame.
        root.AnchorAt(0.5f, 0.5f).Pivot(0.5f, 0.5f).Size(MarkerWidth, MarkerHeight);
        var item = root.GameObject.AddComponent<PlanetUserItem>();
        // The clear image makes the whole 180 by 200 area tappable; the pictures and labels on it
        // ignore pointers, so their taps land here.
        root.Image(Color.Clear).Button(item.OnClick);
        // Leaves the lowest 40 units free for the join button's strip.
        root.Child("bg", b => b.Stretch(0, 40, 0, 0).Image(Color.White, Resources.Load<Engine.Rendering.Sprite>(PlanetUserItem.NotSelected)).NoRaycast());
        root.Child("HeadFrame", f => f.AnchorAt(0.5f, 1).Pivot(0.5f, 1).Pos(0, -10).Size(84, 84).RoundMask()
            .Child("head", h => h.Stretch().Image(Color.White, AssetLoader.LoadSprite("Common/head-female@2x")).NoRaycast()));
        root.Child("roomName", t => t.Top(32, 98, 4, 4).Text("", Small, TextPrimary, bold: true).NoRaycast());
        root.Child("usercount", t => t.Top(28, 128, 4, 4).Text("", Small, Coins).NoRaycast());
        DiscoverTemplates.HonestLabel(root, "Simulated", "Simulated", 110).AnchorAt(0.5f, 0).Pivot(0.5f, 0).Pos(0, 46);
        // Inactive like gameIcon, roomNameItem and objAnim below; PlanetUserItem.UpdateState
        // switches these four together on selection.
        var btns = root.Add("btns").Bottom(40, 0, 10, 10).Active(false);
        btns.Child("btnJoin", j => j.Stretch().Image(Online, cornerRadius: 20).Button(item.Join)
            .Child("Label", l => l.Stretch().Text("Join", Caption, Background, bold: true).NoRaycast()));
        root.Child("gameIcon", g => g.AnchorAt(1, 1).Pivot(0.5f, 0.5f).Pos(-8, -8).Size(44, 44).Image(Busy, AssetLoader.LoadSprite("Common/icon-game@2x")).NoRaycast().Active(false));
        root.Child("roomNameItem", r => r.AnchorAt(0.5f, 1).Pivot(0.5f, 0).Pos(0, 4).Size(180, 40).Image(Raised, cornerRadius: 20).NoRaycast().Active(false)
            .Child("Text", t => t.Stretch().Text("Card game 21", Small, TextPrimary).NoRaycast()));
        // The selection outline stands 8 outside the background on each side; at the bottom that
        // is 40 - 8 = 32.
        root.Child("objAnim", a => a.Stretch(-8, 32, -8, -8).Image(AccentFrom, cornerRadius: 36).Outline(4).NoRaycast().Active(false));
        var t0 = root.GameObject.Transform;
        // These lookups use the node names given above, so a renamed node must be renamed here
        // too, or building the marker throws.
        item.Bg = t0.Find("bg")!.GameObject.GetComponent<Image>();
        item.Head = t0.Find("HeadFrame/head")!.GameObject.GetComponent<Image>();
        item.RoomName = t0.Find("roomName")!.GameObject.GetComponent<Text>();
        item.Usercount = t0.Find("usercount")!.GameObject.GetComponent<Text>();
        item.Btns = btns.GameObject;
        item.BtnJoin = t0.Find("btns/btnJoin")!.GameObject;
        item.BtnClick = root.GameObject;
        item.GameIcon = t0.Find("gameIcon")!.GameObject;
        item.RoomNameItem = t0.Find("roomNameItem")!.GameObject;
        item.ObjAnim = t0.Find("objAnim")!.GameObject;
    }
}
