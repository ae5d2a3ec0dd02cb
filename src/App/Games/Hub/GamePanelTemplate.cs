/*
 * Builds the game chooser's widgets in code and wires them to a GamePanel script added to the same
 * root. The sheet grows with the number of ids in GameCards, and each row's button passes its own
 * id to SendPlay, which decides between placing a call and inviting.
 */
using Engine;
using Engine.UI;
using static App.UI.Theme;

namespace App.Games.Hub;

/// <summary>"Widget/GamePanel": a sheet rising from below with one row per game ("Game1"…), each row's button choosing its game.</summary>
public static class GamePanelTemplate
{
    const float RowHeight = 168;

    public static void Build(NodeBuilder root)
    {
        var panel = root.GameObject.AddComponent<GamePanel>();
        // Each row takes its height plus one Gap; the fixed 200 covers the list's insets of 40 and
        // 120 and leaves some slack.
        var sheet = DialogPage(root, 200 + GameCards.Ids.Length * (RowHeight + Gap));
        sheet.Child("Title", t => t.Top(56, 40, Margin, Margin).Text("Play a game", Heading, TextPrimary, bold: true).NoRaycast());
        CloseButton(sheet.Add("BtnClose").AnchorAt(1, 1).Pos(-56, -68).Size(64, 64), panel.Close);
        var list = sheet.Add("Games").Stretch(Margin, 40, Margin, 120).VerticalLayout(Gap);
        foreach (int gid in GameCards.Ids)
        {
            int id = gid;
            var row = list.Add("Game" + gid).LayoutSize(preferredHeight: RowHeight, flexibleWidth: 1).Image(Surface, cornerRadius: 24)
                .Button(() => panel.SendPlay(id));
            GameCards.Picture(row.Add("Picture").AnchorAt(0, 0.5f).Pivot(0, 0.5f).Pos(16, 0).Size(136, 136), gid);
            // The left inset of 176 clears the picture, which ends at 16 + 136 = 152.
            row.Child("Name", n => n.Stretch(176, 84, 140, 24).Text(GameCards.Name(gid), Body, TextPrimary, TextAnchor.MiddleLeft, bold: true).NoRaycast());
            row.Child("Line", n => n.Stretch(176, 28, 140, 88).Text(GameCards.Line(gid), Caption, TextSecondary, TextAnchor.MiddleLeft).NoRaycast());
            // The pill takes no raycasts, so a tap on it reaches the row's button.
            row.Child("Play", p => p.AnchorAt(1, 0.5f).Pivot(1, 0.5f).Pos(-20, 0).Size(104, 56).Image(AccentFrom, cornerRadius: 28).Gradient(AccentTo).NoRaycast()
                .Child("Label", l => l.Stretch().Text("Play", Caption, TextPrimary, bold: true).NoRaycast()));
        }
    }
}
