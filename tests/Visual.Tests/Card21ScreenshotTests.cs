/*
 * Plays the card game through injected taps and compares the drawn board and history list with the
 * game's model. A fixed seed is set before each Shot starts the scene, so the deal repeats.
 * Expected values such as column totals, tips and score are read from the panel's model, and card
 * views are found through the panel by their object names. Taps and captures both use window
 * coordinates taken from the current layout.
 */
using System.Numerics;
using App.Games.Card21;
using App.Games.Card21.Rules;
using Engine;
using Engine.Rendering;
using Engine.UI;

namespace Visual.Tests;

public class Card21ScreenshotTests
{
    private const string Board = Card21Scene.ViewPath + "/Board/Game21Panel";

    private static Color Px(Texture2D t, Vector2 at) => t.GetPixel((int)at.X, (int)at.Y);

    private static bool Near(Color a, Color b, float tolerance = 0.06f) =>
        MathF.Abs(a.R - b.R) <= tolerance && MathF.Abs(a.G - b.G) <= tolerance && MathF.Abs(a.B - b.B) <= tolerance;

    /// <summary>
    /// Press and release are queued together at one point and handled only when frames run. The
    /// remaining frames give the resulting movement time to finish before the next tap.
    /// </summary>
    private static void Tap(Shot shot, Vector2 at, int frames = 30)
    {
        Input.Enqueue(new InputEvent(InputEventKind.PointerDown, at));
        Input.Enqueue(new InputEvent(InputEventKind.PointerUp, at));
        shot.Step(frames);
    }

    [Fact]
    public void TheBoardMidGameShowsCardsInColumnsTheDealtCardAndTheScore()
    {
        // The seed has to be in place before the scene is created by the next line.
        Card21Scene.Seed = 21;
        using var shot = new Shot(Card21Scene.Name);
        shot.Step(10);
        var panel = GameObject.Find(Board)!.GetComponent<Game21Panel>()!;
        var model = panel.Model;
        Assert.Equal("51", GameObject.Find(Board + "/CardCount")!.GetComponent<Text>()!.Content);

        // Tap the columns the way a player would: a 21 where the tips promise one, else the emptiest column that stays open.
        for (int move = 0; move < 6; move++)
        {
            // Copied for this move, since the tips change after each tap.
            var tips = model.Manager.RoadList.ToArray();
            // IndexOf gives the first column with tip 2, or -1. Without one, columns with tip 0
            // are dropped and the shortest of the rest wins, the leftmost on a tie. Tips 1,2,0,2
            // pick column 1; tips 1,0,1,1 with 3,1,2,2 cards pick column 2, because the shorter
            // column 1 is closed.
            int best = Array.IndexOf(tips, 2) is var exact and >= 0 ? exact
                : Enumerable.Range(0, 4).Where(c => tips[c] > 0).OrderBy(c => model.Manager.Channel(c).Count).First();
            Tap(shot, Shot.WindowRect(Board + "/Channel" + best).Center);
        }
        Assert.Equal(46, model.RestCard);
        Tap(shot, Shot.WindowRect(Board + "/BtnHold").Center);
        Assert.Equal("2/3", GameObject.Find(Board + "/BtnHold/HoldTxt")!.GetComponent<Text>()!.Content);
        // Holding a card moves it to its slot and brings up another, so more frames run before the
        // capture.
        shot.Step(40);
        var png = shot.Capture("card21-board");

        // The dealt card lies face up in the dealing spot: white paper with its rank in ink or red.
        var current = model.Current!;
        var dealt = Shot.WindowRect(Board + "/Cards/" + panel.ViewOf(current).GameObject.Name);
        Assert.True(Shot.WindowRect(Board + "/LicensingContent").Contains(dealt.Center), "the current card sits in the dealing spot");
        var paper = Px(png, new Vector2(dealt.XMax - 8, dealt.Center.Y));
        // Three faces are told apart: a special card by strong red with little blue, a card with a
        // positive BgIndex by the court paper, and the rest by plain paper.
        Assert.True(current.IsSpecial ? paper.R > 0.8f && paper.B < 0.4f : Near(paper, current.BgIndex > 0 ? CardArt.CourtPaper : CardArt.Paper), $"face colour {paper}");
        int ink = 0;
        var num = Shot.WindowRect(Board + "/Cards/" + panel.ViewOf(current).GameObject.Name + "/Front/Num");
        for (int x = (int)num.X; x < num.XMax; x++)
            for (int y = (int)num.Y; y < num.YMax; y += 2)
                if (Px(png, new Vector2(x, y)) is var c && c.R + c.G + c.B < 1.5f) ink++;
        Assert.True(ink > 20, $"{ink} rank pixels");

        // The deck shows the pink-to-purple back; the held card sits in the hold slot.
        var deck = Shot.WindowRect(Board + "/IdleContent");
        var back = Px(png, deck.Center);
        Assert.True(back.R > 0.5f && back.B > 0.5f && back.G < 0.5f, $"card back {back}");
        // The model keeps the held card as an index into Cards, so its view is looked up from
        // there.
        var held = model.Cards[model.TempHoldCardIndex];
        Assert.True(Shot.WindowRect(Board + "/HoldContent").Contains(Shot.WindowRect(Board + "/Cards/" + panel.ViewOf(held).GameObject.Name).Center));

        // Every card on a column is drawn inside its column, face up, 50 units apart.
        int onColumns = 0;
        for (int c = 0; c < 4; c++)
        {
            var column = Shot.WindowRect(Board + "/Channel" + c);
            var cards = model.Manager.Channel(c);
            for (int s = 0; s < cards.Count; s++)
            {
                var r = Shot.WindowRect(Board + "/Cards/" + panel.ViewOf(cards[s]).GameObject.Name);
                Assert.True(column.Contains(r.Center), $"card {s} of column {c}");
                // The tolerance is 0.15 here, wider than the 0.06 used for the dealt card.
                Assert.True(Near(Px(png, new Vector2(r.XMax - 6, r.YMax - 6)), cards[s].IsSpecial ? Color.FromHex("#FF7A1C") : cards[s].BgIndex > 0 ? CardArt.CourtPaper : CardArt.Paper, 0.15f));
                onColumns++;
            }
            // The label is compared with the model's own text for the column, so the total's
            // format is defined in one place.
            Assert.Equal(model.ChannelValueText(c), GameObject.Find(Board + "/Value" + c + "/Text")!.GetComponent<Text>()!.Content);
        }
        // Completed columns may have been cleared, and with none left the loops above would have
        // checked nothing.
        Assert.True(onColumns > 0, "some cards stay on the columns");

        // The road tips show as many arrows as their value over each column.
        for (int c = 0; c < 4; c++)
            Assert.Equal(model.Manager.RoadList[c], GameObject.Find(Board + "/Tips/Tip" + c)!.GetComponent<TipsItem>()!.Shown);
        var score = GameObject.Find(Board + "/Score")!.GetComponent<Text>()!;
        Assert.Equal(model.Manager.CurValue.ToString(), score.Content);
    }

    [Fact]
    public void TheHistoryListShowsTheNewestGameOnTopWithThePlayerInGold()
    {
        Card21Scene.Seed = 5;
        using var shot = new Shot(Card21Scene.Name);
        shot.Step(2);
        var records = HistoryManager.Instance;
        // SelfIndex counts from zero, so here the player "You" is the second row, Row1, with the
        // score 2750. The second record is added later and must come out as HistoryItem0.
        records.SetHistory(new FightHistory { SelfIndex = 1, Time = "7/3/2024 20:15", Names = ["Mia", "You", "Leo", "Ana", "Kai"], Scores = ["3250", "2750", "1500", "900", "0"] });
        records.SetHistory(new FightHistory { SelfIndex = 0, Time = "7/4/2024 9:05", Names = ["You", "Leo"], Scores = ["4000", "1250"] });
        Tap(shot, Shot.WindowRect(Card21Scene.ViewPath + "/Top/History").Center, 40);
        var png = shot.Capture("card21-history");

        const string list = Card21Scene.ViewPath + "/HistoryOverlay/Sheet/Body/HistoryPanel/List/Viewport/Content";
        var newest = GameObject.Find(list + "/HistoryItem0")!.GetComponent<HistoryItem>()!;
        Assert.Equal("7/4/2024 9:05", newest.Record.Time);
        // Window y grows downwards, so the newest item's lower edge has to lie above the older
        // one's upper edge.
        Assert.True(Shot.WindowRect(list + "/HistoryItem0").YMax < Shot.WindowRect(list + "/HistoryItem1").Y);

        var gold = Color.FromHex(HistoryItem.SelfColor);
        int goldPixels = 0;
        // Looks at the older game, where the player is not first, so gold cannot come from a style
        // of the top row.
        var you = Shot.WindowRect(list + "/HistoryItem1/Row1/Score");
        for (int x = (int)you.X; x < you.XMax; x++)
            if (Near(Px(png, new Vector2(x, you.Center.Y)), gold, 0.12f)) goldPixels++;
        Assert.True(goldPixels > 8, $"{goldPixels} gold pixels in the player's score");

        // Ranks beyond the third share the fourth badge.
        var fourth = Px(png, Shot.WindowRect(list + "/HistoryItem1/Row3/Index").Center + new Vector2(-14, 0));
        var fifth = Px(png, Shot.WindowRect(list + "/HistoryItem1/Row4/Index").Center + new Vector2(-14, 0));
        // The two badges must match each other within 0.02, but the expected colour only within
        // 0.1.
        Assert.True(Near(fourth, fifth, 0.02f) && Near(fourth, Color.FromHex("#2C2844"), 0.1f), $"badges {fourth} {fifth}");
        // Rows count from zero and ranks from one, so Row4 shows its own number 5 although it
        // shares the badge.
        Assert.Equal("5", GameObject.Find(list + "/HistoryItem1/Row4/Index/Txt")!.GetComponent<Text>()!.Content);
    }
}
