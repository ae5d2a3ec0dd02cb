/*
 * Builds the whole screen in one call and wires it by callbacks. Build opens the player's records,
 * creates the board panel, then the hidden result and history sheets, and the top bar last because
 * its button needs the history sheet's Open. When the panel raises GameFinished, the score is
 * stored first and shown after; "Play again" hides the result and restarts the same panel.
 * ResultDialog and HistorySheet keep the objects needed to slide their sheets in again each time.
 */
using App.Games.Card21.Rules;
using Engine;
using Engine.UI;
using static App.Games.Card21.Card21Style;

namespace App.Games.Card21;

/// <summary>
/// The card game on its own: the board under a top bar with a close and a history button; when the
/// deck is played out the result rises from below and the game is stored in the records.
/// </summary>
public static class Card21Scene
{
    public const string Name = "card21";
    /// <summary>
    /// Follows the names of the objects Build creates: UI, then Canvas, then Card21View. Renaming
    /// one of them there means changing this path too.
    /// </summary>
    public const string ViewPath = "UI/Canvas/Card21View";

    /// <summary>The preference the signed-in user's id is kept under.</summary>
    const string UserIdKey = "UserId";
    const string GuestId = "guest";

    /// <summary>A fixed shuffle for screenshots and tests; null shuffles anew.</summary>
    public static int? Seed { get; set; }

    [SceneBuilder(Name)]
    public static void Build()
    {
        Application.TargetFrameRate = 60;
        // UserPrefs stores UserPrefsItem.UserId under the member's name, so this key reads the
        // same entry. An absent or empty id puts the records under GuestId.
        string user = PlayerPrefs.GetString(UserIdKey, "");
        Card21Records.Init(user.Length > 0 ? user : GuestId);

        var ui = new GameObject("UI");
        var canvas = UiBuilder.Canvas("Canvas", 0, ui.Transform);
        var view = canvas.Add("Card21View").Stretch();
        view.Child("BG", bg => bg.Stretch().Image(Color.FromHex("#1B1830")).Gradient(Background, GradientDirection.Vertical).NoRaycast());
        // The inset of 96 equals the height of the top bar, so the board starts right under it;
        // change both together.
        var board = view.Add("Board").Stretch(0, 0, 0, 96);
        var panel = Game21Panel.Create(board, Seed is { } seed ? new Random(seed) : new Random());

        var result = Result(view, panel);
        var history = History(view);
        TopBar(view, history);
        panel.GameFinished += p =>
        {
            var records = HistoryManager.Instance;
            // Names and Scores run in parallel and hold one entry each, hence SelfIndex 0. A final
            // total of 185 is stored as "You" with the text "185".
            records.SetHistory(new FightHistory
            {
                SelfIndex = 0,
                Time = records.GetCurTimeStr(),
                Names = ["You"],
                Scores = [p.Model.Manager.CurValue.ToString()],
            });
            result.Show(p.Model.Manager.CurValue);
        };
    }

    static void TopBar(NodeBuilder view, HistorySheet history) =>
        view.Child("Top", top => top.Top(96).Image(Background).NoRaycast()
            .Child("Title", t => t.Stretch().Text("21", Title, TextPrimary, bold: true).NoRaycast())
            .Child("Close", c => c.AnchorAt(0, 0.5f).Pos(Margin, 0).Size(64, 64).Image(Raised, cornerRadius: 32).Button(Application.Quit)
                .Child("X", x => x.Stretch().Text("\u2715", Body, TextPrimary).NoRaycast()))
            .Child("History", c => c.AnchorAt(1, 0.5f).Pos(-Margin, 0).Size(150, 64).Image(Raised, cornerRadius: 32).Button(history.Open)
                .Child("Label", x => x.Stretch().Text("History", Caption, Secondary, bold: true).NoRaycast()))
            .Child("Line", l => l.Bottom(1).Image(Raised).NoRaycast()));

    static ResultDialog Result(NodeBuilder view, Game21Panel panel)
    {
        var dimmer = view.Add("Result").Stretch().Image(new Color(0, 0, 0, 0.6f)).Active(false);
        // Filled by the "Score" child's callback while the sheet is being built, so it is set by
        // the time ResultDialog receives it.
        Text score = null!;
        var sheet = dimmer.Add("Sheet").Bottom(520).Image(Raised, cornerRadius: 32)
            .Child("Title", t => t.Top(60, 48).Text("Deck played out", Title, TextPrimary, bold: true).NoRaycast())
            .Child("Label", t => t.Top(36, 128).Text("Your score", Caption, TextSecondary).NoRaycast())
            .Child("Score", t => t.Top(100, 168).Text("0", 88, Coins, bold: true).NoRaycast().Get(out score))
            .Child("Again", b => b.Bottom(88, 96, Margin * 2, Margin * 2).Image(AccentFrom, cornerRadius: 44).Gradient(AccentTo)
                .Button(() =>
                {
                    dimmer.GameObject.SetActive(false);
                    panel.RestartGame();
                })
                .Child("Label", l => l.Stretch().Text("Play again", Body, TextPrimary, bold: true).NoRaycast()));
        return new ResultDialog(dimmer.GameObject, sheet.Rect, score);
    }

    static HistorySheet History(NodeBuilder view)
    {
        var dimmer = view.Add("HistoryOverlay").Stretch().Image(new Color(0, 0, 0, 0.6f)).Active(false);
        var sheet = dimmer.Add("Sheet").Stretch(0, 0, 0, 160).Image(Raised, cornerRadius: 32);
        sheet.Child("Title", t => t.Top(88).Text("Last games", Heading, TextPrimary, bold: true).NoRaycast())
            .Child("Close", c => c.AnchorAt(1, 1).Pos(-Margin, -12).Size(64, 64).Image(Surface, cornerRadius: 32)
                .Button(() => dimmer.GameObject.SetActive(false))
                .Child("X", x => x.Stretch().Text("\u2715", Body, TextPrimary).NoRaycast()));
        var body = sheet.Add("Body").Stretch(0, 0, 0, 88);
        var list = HistoryPanel.Create(body);
        return new HistorySheet(dimmer.GameObject, sheet.Rect, list);
    }

    sealed class ResultDialog(GameObject root, RectTransform sheet, Text score)
    {
        public void Show(int total)
        {
            score.Content = total.ToString();
            root.SetActive(true);
            // Starts the sheet one full height below its resting place at 0, so it rises from just
            // outside the bottom edge. The start is set on each call, because the previous game
            // left the sheet at 0.
            sheet.AnchoredPosition = sheet.AnchoredPosition with { Y = -sheet.SizeDelta.Y };
            sheet.TweenAnchorPosY(0, 0.35f).SetEase(Ease.OutBack);
        }
    }

    sealed class HistorySheet(GameObject root, RectTransform sheet, HistoryPanel list)
    {
        /// <summary>
        /// Read once, when the sheet is built and has not moved yet. Reading it in Open instead
        /// would take a half-finished slide for the resting place, and the sheet would settle lower
        /// after a quick close and reopen.
        /// </summary>
        readonly float restY = sheet.AnchoredPosition.Y;

        public void Open()
        {
            // Refreshed before the overlay shows, so games finished since the last opening are in
            // the list when it appears.
            list.RefreshItem();
            root.SetActive(true);
            sheet.AnchoredPosition = sheet.AnchoredPosition with { Y = restY - 400 };
            sheet.TweenAnchorPosY(restY, 0.3f).SetEase(Ease.OutQuad);
        }
    }
}
