using App.Frame;
using App.Screens.Discover;
using App.UI;
using Engine;
using Engine.UI;
using static App.UI.Theme;

namespace App.Screens.Planet;

/// <summary>The play page's overlay, its room markers, the room list and its cards, and the 3D scenes.</summary>
public static class PlanetTemplates
{
    public const float MarkerWidth = 180, MarkerHeight = 200;

    public static void RegisterAll()
    {
        WorldScene.Register();
        UiBuilder.RegisterTemplate(PlanetView.Path, BuildOverlay);
        UiBuilder.RegisterTemplate(PlanetUserItem.Path, BuildMarker);
        UiBuilder.RegisterTemplate(RoomListView.Path, BuildRoomList);
        UiBuilder.RegisterTemplate(RoomCard.Path, BuildRoomCard);
    }

    static void BuildOverlay(NodeBuilder root)
    {
        var view = root.GameObject.AddComponent<PlanetView>();
        root.NoRaycast();
        var markers = root.Add("Markers").Stretch().NoRaycast();
        view.Markers = markers.Rect;
        var top = root.Add("Top").Top(TopBar).NoRaycast();
        top.Child("Title", t => t.Stretch(120, 0, 120, 0).Text("Play", Title, TextPrimary, bold: true).NoRaycast());
        view.BtnBack = CloseButton(top.Add("btnBack").AnchorAt(0, 0.5f).Pivot(0.5f, 0.5f).Pos(Margin + 32, 0).Size(64, 64), view.Back).Active(false).GameObject;
        root.Child("Hint", h => h.Top(60, TopBar).Text("Drag to spin \u2014 tap a room to join", Caption, TextSecondary).NoRaycast());
        root.Child("hand", h => h.AnchorAt(1, 1).Pivot(0.5f, 0).Pos(-110, -TopBar - 150).Size(72, 72)
            .Image(Color.White, AssetLoader.LoadSprite("Common/icon-hand@2x")).NoRaycast());
        view.Hand = root.GameObject.Transform.Find("hand");
        var bar = root.Add("Buttons").Bottom(ButtonHeight, BottomBarHeight + 32, Margin, Margin).HorizontalLayout(Gap);
        PrimaryButton(bar, "BtnRoomList", "Room list", view.ShowRoomList);
        SecondaryButton(bar, "BtnRefresh", "Refresh", view.Refresh);
        var planets = root.Add("Planets").Bottom(56, BottomBarHeight + 140, 0, 0).HorizontalLayout(Gap, default, TextAnchor.MiddleCenter);
        for (int i = 0; i < WorldScene.Colors.Length; i++)
        {
            int index = i;
            planets.Child("Planet" + i, p => p.LayoutSize(preferredWidth: 56, preferredHeight: 56).Image(Color.FromHex(WorldScene.Colors[index]), cornerRadius: 28)
                .Outline(4).Button(() => view.ChangePlanet(index)));
        }
    }

    static void BuildMarker(NodeBuilder root)
    {
        root.AnchorAt(0.5f, 0.5f).Pivot(0.5f, 0.5f).Size(MarkerWidth, MarkerHeight);
        var item = root.GameObject.AddComponent<PlanetUserItem>();
        root.Image(Color.Clear).Button(item.OnClick);
        root.Child("bg", b => b.Stretch(0, 40, 0, 0).Image(Color.White, Resources.Load<Engine.Rendering.Sprite>(PlanetUserItem.NotSelected)).NoRaycast());
        root.Child("HeadFrame", f => f.AnchorAt(0.5f, 1).Pivot(0.5f, 1).Pos(0, -10).Size(84, 84).RoundMask()
            .Child("head", h => h.Stretch().Image(Color.White, AssetLoader.LoadSprite("Common/head-female@2x")).NoRaycast()));
        root.Child("roomName", t => t.Top(32, 98, 4, 4).Text("", Small, TextPrimary, bold: true).NoRaycast());
        root.Child("usercount", t => t.Top(28, 128, 4, 4).Text("", Small, Coins).NoRaycast());
        DiscoverTemplates.HonestLabel(root, "Simulated", "Simulated", 110).AnchorAt(0.5f, 0).Pivot(0.5f, 0).Pos(0, 46);
        var btns = root.Add("btns").Bottom(40, 0, 10, 10).Active(false);
        btns.Child("btnJoin", j => j.Stretch().Image(Online, cornerRadius: 20).Button(item.Join)
            .Child("Label", l => l.Stretch().Text("Join", Caption, Background, bold: true).NoRaycast()));
        root.Child("gameIcon", g => g.AnchorAt(1, 1).Pivot(0.5f, 0.5f).Pos(-8, -8).Size(44, 44).Image(Busy, AssetLoader.LoadSprite("Common/icon-game@2x")).NoRaycast().Active(false));
        root.Child("roomNameItem", r => r.AnchorAt(0.5f, 1).Pivot(0.5f, 0).Pos(0, 4).Size(180, 40).Image(Raised, cornerRadius: 20).NoRaycast().Active(false)
            .Child("Text", t => t.Stretch().Text("Card game 21", Small, TextPrimary).NoRaycast()));
        root.Child("objAnim", a => a.Stretch(-8, 32, -8, -8).Image(AccentFrom, cornerRadius: 36).Outline(4).NoRaycast().Active(false));
        var t0 = root.GameObject.Transform;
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

    static void BuildRoomList(NodeBuilder root)
    {
        var view = root.GameObject.AddComponent<RoomListView>();
        var bg = Page(root);
        Header(bg, "Rooms", view.Close);
        bg.Child("Note", n => n.Top(48, TopBar + 8, Margin, Margin).Text("Simulated rooms: other players here are made up on this device", Small, TextSecondary).NoRaycast());
        var list = bg.Add("List").Stretch(0, 0, 0, TopBar + 64);
        list.ScrollView(content => content.VerticalLayout(16, new Padding(Margin, Margin, 8, 24)).Fit());
        view.Content = list.GameObject.GetComponent<ScrollRect>()!.Content;
        view.Empty = bg.Add("Empty").Center(600, 100).NoRaycast()
            .Child("Text", t => t.Stretch().Text("No rooms right now", Body, TextSecondary).NoRaycast()).Active(false).GameObject;
    }

    static void BuildRoomCard(NodeBuilder root)
    {
        root.LayoutSize(preferredHeight: 160, flexibleWidth: 1);
        var card = root.GameObject.AddComponent<RoomCard>();
        root.Image(Surface, cornerRadius: 28).Button(card.OnClick);
        root.Child("Card", c => c.AnchorAt(0, 0.5f).Pivot(0.5f, 0.5f).Pos(Margin + 60, 0).Size(120, 120).Image(Color.White).NoRaycast());
        var head = root.Add("HeadFrame").AnchorAt(0, 0.5f).Pivot(0.5f, 0.5f).Pos(Margin + 190, 0).Size(88, 88).RoundMask();
        head.Child("Head", h => h.Stretch().Image(Color.White, AssetLoader.LoadSprite("Common/head-female@2x")).NoRaycast());
        root.Child("RoomName", t => t.Stretch(Margin + 250, 80, 180, 24).Text("", Body, TextPrimary, TextAnchor.MiddleLeft, bold: true).NoRaycast());
        root.Child("Count", t => t.Stretch(Margin + 250, 24, 180, 80).Text("", Caption, Coins, TextAnchor.MiddleLeft).NoRaycast());
        root.Child("Hot", h => h.AnchorAt(1, 1).Pivot(1, 1).Pos(-Margin, -20).Size(72, 36).Image(Danger, cornerRadius: 18).NoRaycast().Active(false)
            .Child("Text", t => t.Stretch().Text("HOT", Small, TextPrimary, bold: true).NoRaycast()));
        DiscoverTemplates.HonestLabel(root, "Simulated", "Simulated", 120).AnchorAt(1, 0).Pivot(1, 0).Pos(-Margin, 20);
        var t0 = root.GameObject.Transform;
        card.Card = t0.Find("Card")!.GameObject.GetComponent<Image>();
        card.Head = t0.Find("HeadFrame/Head")!.GameObject.GetComponent<Image>();
        card.RoomName = t0.Find("RoomName")!.GameObject.GetComponent<Text>();
        card.Count = t0.Find("Count")!.GameObject.GetComponent<Text>();
        card.Hot = t0.Find("Hot")!.GameObject;
    }
}
