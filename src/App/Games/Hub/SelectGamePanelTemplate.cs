/*
 * Builds the start page of a single game and hands its pictures and text fields to a
 * SelectGamePanel script, which shows the chosen game and handles the buttons.
 */
using Engine;
using Engine.UI;
using static App.UI.Theme;

namespace App.Games.Hub;

/// <summary>"View/SelectGamePanel": a page with the game's picture, its name and line, and the two ways to play.</summary>
public static class SelectGamePanelTemplate
{
    public static void Build(NodeBuilder root)
    {
        var panel = root.GameObject.AddComponent<SelectGamePanel>();
        var bg = Page(root);
        Header(bg, "Game", panel.BtnClose);
        var pictures = bg.Add("Objs").Top(640, TopBar + 56, 95, 95).NoRaycast();
        // Show activates the picture whose index plus one equals the game id, so the ids must run
        // 1, 2, 3 in this order.
        foreach (int gid in GameCards.Ids)
        {
            var picture = GameCards.Picture(pictures.Add("Game" + gid).Stretch(), gid);
            panel.Objs.Add(picture.GameObject);
        }
        // The text starts empty; the panel's Show fills it in from GameCards.
        bg.Add("Name").Top(56, TopBar + 728, Margin, Margin).Text("", Title, TextPrimary, bold: true).NoRaycast().Get(out Text name);
        bg.Add("Line").Top(40, TopBar + 792, Margin, Margin).Text("", Body, TextSecondary).NoRaycast().Get(out Text line);
        (panel.GameName, panel.GameLine) = (name, line);
        var buttons = bg.Add("Buttons").Bottom(2 * ButtonHeight + Gap, 72, 95, 95).VerticalLayout(Gap);
        PrimaryButton(buttons, "BtnSingle", "Play alone", panel.BtnClickSingle);
        SecondaryButton(buttons, "BtnPk", "Find an opponent", panel.BtnClickPk);
    }
}
