/*
 * Builds the gamer center's node tree in code and registers the builder under the controller's
 * path. Build puts model, view and controller on one root object, wires the buttons to the
 * controller and hands the created objects to the view. GamerCenterView.UpdateState later switches
 * the buttons and moves the tile row by state, so both layouts' buttons are built here.
 */
using App.Games.Hub;
using App.Platform;
using Engine;
using Engine.UI;
using static App.UI.Theme;

namespace App.Screens.Gamer;

/// <summary>"View/GameCenterView": the game tiles above the planet's buttons, the refresh buttons and the back button.</summary>
public static class GamerCenterTemplate
{
    public const float TileWidth = 200, TileHeight = 176;
    /// <summary>In the hall the tiles sit above the bar and the planet overlay's buttons; alone, above the refresh button.</summary>
    public const float InHallFromBottom = 2 * BottomBarHeight + 32 + ButtonHeight + Gap, AloneFromBottom = 40 + ButtonHeight + Gap;

    public static void Register()
    {
        UiBuilder.RegisterTemplate(GamerCenterController.Path, Build);
        AppLaunch.ViewData[GamerCenterController.Path] = view => view.GetComponent<GamerCenterController>()?.InitState(1);
    }

    static void Build(NodeBuilder root)
    {
        root.GameObject.AddComponent<GamerCenterModel>();
        var view = root.GameObject.AddComponent<GamerCenterView>();
        var c = root.GameObject.AddComponent<GamerCenterController>();
        root.NoRaycast();
        // The centre pivot with Margin + 32 leaves the 64-wide button's left edge exactly Margin
        // from the side.
        view.BtnBack = CloseButton(root.Add("BtnBack").AnchorAt(0, 1).Pivot(0.5f, 0.5f).Pos(Margin + 32, -TopBar / 2).Size(64, 64), c.Back).GameObject;
        view.BtnRefresh1 = root.Add("BtnRefresh1").AnchorAt(1, 1).Pivot(0.5f, 0.5f).Pos(-Margin - 32, -TopBar / 2).Size(64, 64)
            .Image(Raised, cornerRadius: 32).Button(c.Refresh)
            .Child("Icon", i => i.Stretch().Text("\u21BB", Heading, TextPrimary, bold: true).NoRaycast()).GameObject;
        // The row starts at the height for state 1, the model's default; UpdateState changes only
        // its Y.
        var tiles = root.Add("Games").Bottom(TileHeight, AloneFromBottom, Margin, Margin).HorizontalLayout(Gap, default, TextAnchor.MiddleCenter);
        view.Games = tiles.Rect;
        foreach (int gid in GameCards.Ids)
        {
            int id = gid;
            var tile = tiles.Add("Game" + gid).LayoutSize(preferredWidth: TileWidth, preferredHeight: TileHeight)
                .Image(Surface.WithAlpha(0.92f), cornerRadius: 24).Button(() => c.Play(id));
            // The picture covers 12 to 124 of the tile's 176 height from the top; the name below
            // starts at 126, so they stay 2 apart.
            GameCards.Picture(tile.Add("Picture").AnchorAt(0.5f, 1).Pivot(0.5f, 1).Pos(0, -12).Size(112, 112), gid);
            tile.Child("Name", n => n.Bottom(44, 6, 8, 8).Text(GameCards.Name(gid), Small, TextPrimary, bold: true).NoRaycast());
        }
        view.BtnRefresh2 = SecondaryButton(root, "BtnRefresh2", "Refresh rooms", c.Refresh).Bottom(ButtonHeight, 40, Margin * 2, Margin * 2).GameObject;
    }
}
