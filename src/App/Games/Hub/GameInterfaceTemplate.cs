/*
 * Builds the node tree of the game display and hands its parts to the GameInterface component it
 * adds to the root. Build makes the play card, the two video pictures and five result dialogs;
 * Versus and Result share the dialog layout. The play panel, the videos and the dialogs start
 * hidden, and GameInterface alone decides when each is shown. Its properties are declared non-null
 * but filled only here, so each must be assigned before the component is used.
 */
using App.UI;
using Engine;
using Engine.UI;
using static App.UI.Theme;

namespace App.Games.Hub;

/// <summary>
/// "Widget/GameInterface": a card low on the screen (clear of the games' own bars and corner switches) with the
/// clock's bar and seconds, the two score lines and the leave and finish buttons; the call's two video pictures;
/// the result dialogs.
/// </summary>
public static class GameInterfaceTemplate
{
    static readonly Color CardColor = new(0.08f, 0.07f, 0.14f, 0.82f);
    static readonly Color Track = new(1, 1, 1, 0.16f);

    public static void Build(NodeBuilder root)
    {
        root.NoRaycast();
        // Added first because the buttons below bind to its Exit and GameOver methods.
        var hud = root.GameObject.AddComponent<GameInterface>();

        var play = root.Add("PlayPanel").Stretch().Active(false);
        hud.PlayPanel = play.GameObject;
        // Anchored and pivoted at the bottom edge, so the card covers 140 to 272 units above it.
        // Across its 640 units the row holds leave at 24 to 88, scores at 104 to 344, seconds at
        // 362 to 462 and finish at 484 to 616; widening one part means moving its neighbours.
        var card = play.Add("Card").AnchorAt(0.5f, 0).Pivot(0.5f, 0).Pos(0, 140).Size(640, 132).Image(CardColor, cornerRadius: 32);
        var clock = card.Add("Clock").Stretch().NoRaycast();
        clock.Child("Track", t => t.Top(10, 16, 28, 28).Image(Track, cornerRadius: 5).NoRaycast());
        // Has the same placement as the track, so the track shows through where the fill has
        // drained. GameInterface sets the fill from 1 down to 0.
        clock.Add("Bar").Top(10, 16, 28, 28).Image(Coins, cornerRadius: 5).Filled(FillMethod.Horizontal, 1).NoRaycast().Get(out Image bar);
        clock.Add("Text").AnchorAt(0.5f, 0.5f).Pos(92, -14).Size(100, 64).Text("60s", Title, Coins, TextAnchor.MiddleCenter, bold: true).NoRaycast()
            .Get(out Text seconds);
        (hud.ClockBar, hud.ClockText) = (bar, seconds);
        card.Add("HighestScore").AnchorAt(0, 0.5f).Pivot(0, 0.5f).Pos(104, 4).Size(240, 32)
            .Text("Highest Score : 0", Caption, TextSecondary, TextAnchor.MiddleLeft).NoRaycast().Get(out Text highest);
        card.Add("NowScore").AnchorAt(0, 0.5f).Pivot(0, 0.5f).Pos(104, -32).Size(240, 40)
            .Text("Now Score : 0", 26, TextPrimary, TextAnchor.MiddleLeft, bold: true).NoRaycast().Get(out Text now);
        (hud.HighestScore, hud.NowScore) = (highest, now);
        CloseButton(card.Add("BtnExit").AnchorAt(0, 0.5f).Pivot(0, 0.5f).Pos(24, -14).Size(64, 64), hud.Exit);
        card.Child("BtnFinish", b => b.AnchorAt(1, 0.5f).Pivot(1, 0.5f).Pos(-24, -14).Size(132, 64).Image(AccentFrom, cornerRadius: 32)
            .Gradient(AccentTo).Button(hud.GameOver)
            .Child("Label", l => l.Stretch().Text("Finish", Caption, TextPrimary, bold: true).NoRaycast()));

        var videos = root.Add("Videos").Stretch().NoRaycast().Active(false);
        hud.Videos = videos.GameObject;
        // With a width of 220 the pictures cover -234 to -14 and 14 to 234, side by side around
        // the middle, until GameInterface slides them outwards when play starts. The order
        // matters: the left one receives the other caller's video.
        hud.LeftVideo = Picture(videos, "LeftVideo", -124, "Opponent");
        hud.RightVideo = Picture(videos, "RightVideo", 124, "You");

        hud.VictoryPanel = Versus(root, "VictoryPanel", "You win!", Coins, hud);
        hud.FailPanel = Versus(root, "FailPanel", "You lose", Danger, hud);

        var single = Result(root, "VictorySinglePanel", "Time's up!", Coins, hud, out var sheet);
        // Rows are placed by height and distance from the top: caption 150 to 186, score 190 to
        // 310, best 318 to 358.
        sheet.Child("Caption", c => c.Top(36, 150, Margin, Margin).Text("YOUR SCORE", Caption, TextSecondary).NoRaycast());
        sheet.Add("SingleScore").Top(120, 190, Margin, Margin).Text("0", 96, TextPrimary, bold: true).NoRaycast().Get(out Text score);
        sheet.Add("Best").Top(40, 318, Margin, Margin).Text("Best 0", Body, Coins).NoRaycast().Get(out Text best);
        (hud.SingleScore, hud.SingleBest) = (score, best);
        hud.VictorySinglePanel = single;

        // Reuses the sheet variable for the next dialog, so whatever belongs to the previous
        // dialog must be added before this call.
        var waiting = Result(root, "WaitingPanel", "Well played!", TextPrimary, hud, out sheet);
        sheet.Child("Line", l => l.Top(120, 170, Margin + 16, Margin + 16).Text("Waiting for the other player's score\u2026", Body, TextSecondary).NoRaycast());
        sheet.Child("Dots", d => d.Top(40, 300, Margin, Margin).Text("\u2022 \u2022 \u2022", Heading, Secondary).NoRaycast());
        hud.WaitingPanel = waiting;

        // Opened by the timeout in GameInterface.Update and closed again by ShowPanel if the score
        // still comes.
        var none = Result(root, "NoResultPanel", "No result", TextPrimary, hud, out sheet);
        sheet.Child("Line", l => l.Top(140, 170, Margin + 16, Margin + 16)
            .Text("The other player's score did not arrive. You can leave the game.", Body, TextSecondary).NoRaycast());
        hud.NoResultPanel = none;
    }

    /// <summary>One caller's picture: a raised card with the video in "Video", a stand-in letter under it and a name line.</summary>
    static RectTransform Picture(NodeBuilder videos, string name, float x, string label)
    {
        var picture = videos.Add(name).Center(220, 300, x, 180).Image(Raised, cornerRadius: 24).NoRaycast();
        // Takes the first letter, "O" or "Y" here; an empty label would throw.
        picture.Child("Placeholder", p => p.Stretch(0, 40, 0, 0).Text(label[..1], 96, TextDisabled, bold: true).NoRaycast());
        // GameInterface looks this child up by the name "Video" and requires a RawImage on it, so
        // renaming it breaks the binding in a call. It stays clear until then and lets the letter
        // under it show.
        picture.Child("Video", v => v.Stretch(6, 6, 6, 6).RawImage(null, Color.Clear).NoRaycast());
        picture.Child("Label", l => l.Bottom(40, 8).Text(label, Caption, TextPrimary, bold: true).NoRaycast());
        return picture.Rect;
    }

    /// <summary>A result dialog of a call: both final scores, the other caller's on the left.</summary>
    static GameObject Versus(NodeBuilder root, string name, string title, Color color, GameInterface hud)
    {
        var panel = Result(root, name, title, color, hud, out var sheet);
        Column(sheet, "Opponent", -140, out var left);
        Column(sheet, "You", 140, out var right);
        // Each of the two dialogs adds one text to both lists, so ShowPanel can fill them together
        // without knowing which dialog it opens.
        hud.LeftScores.Add(left);
        hud.RightScores.Add(right);
        sheet.Child("Vs", v => v.AnchorAt(0.5f, 1).Pos(0, -250).Size(80, 60).Text("VS", Heading, TextDisabled, bold: true).NoRaycast());
        return panel;
    }

    static void Column(NodeBuilder sheet, string label, float x, out Text score)
    {
        // The columns sit at -140 and 140 with a width of 240, so they reach 260 to either side,
        // inside the card's 310.
        sheet.Child(label + "Label", l => l.AnchorAt(0.5f, 1).Pos(x, -170).Size(240, 36).Text(label, Caption, TextSecondary).NoRaycast());
        sheet.Add(label + "Score").AnchorAt(0.5f, 1).Pos(x, -250).Size(240, 100).Text("0", 80, TextPrimary, bold: true).NoRaycast()
            .Get(out score);
    }

    /// <summary>A hidden dialog card with its title and the leave button.</summary>
    static GameObject Result(NodeBuilder root, string name, string title, Color color, GameInterface hud, out NodeBuilder sheet)
    {
        var panel = root.Add(name).Stretch().Active(false);
        sheet = Card(panel, 620, 520);
        sheet.Child("Title", t => t.Top(64, 48, Margin, Margin).Text(title, 56, color, bold: true).NoRaycast());
        // Every dialog leaves through Exit, which sends the word to the other caller only if no
        // result has gone out yet.
        sheet.Child("BtnLeave", b => PrimaryButton(b.Bottom(ButtonHeight, 40, 80, 80), "Leave", hud.Exit));
        return panel.GameObject;
    }
}
