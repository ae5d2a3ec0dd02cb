/*
 * Plays short scripts on fixed decks and compares score, channel values, combo counter and raised
 * effects with the expected results. Decks.Board supplies the board together with a ManualDelay,
 * so the late five-card bonus is paid only when a script step R or RunAll runs the waiting timer.
 * Scores build up from 500 for 21, 250 for a wild card, 750 for five cards and -250 for a bust,
 * plus combo pay.
 */
using App.Games.Card21.Rules;

namespace App.Tests.Games.Card21;

/// <summary>Deals and placements on fixed decks against the scores, channels and combo they must give.</summary>
public class PlacementTests
{
    /// <summary>
    /// The combo counter starts at -1 and rises by one with each clear that pays; a bust or a card
    /// that leaves its channel open puts it back to -1. Combo pay is 300 times the counter, at most
    /// 1500. The seven successes give 4 x 500 + 3 x 250 = 2750, plus 300 + 600 + 900 + 1200 + 1500
    /// + 1500 = 6000, so 8750. A late bonus does not raise the counter.
    /// </summary>
    public static TheoryData<string, string, string, int, string, int> Cases => new()
    {
        // name, dealt cards, script, score, channel values, combo counter
        { "A and K make 21", "A K", "0 0", 500, "0|0|0|0", 0 },
        { "A and 5 stay open with two totals", "A 5", "0 0", 0, "6/16|0|0|0", -1 },
        { "a bust at 0 stays 0", "10 9 5", "0 0 0", 0, "0|0|0|0", -1 },
        { "a bust takes 250 off a score", "A K 10 9 5", "0 0 1 1 1", 250, "0|0|0|0", -1 },
        { "five open cards pay the bonus", "A A A A 2", "0 0 0 0 0", 750, "0|0|0|0", 0 },
        { "five cards that bust pay nothing", "2 3 4 5 10", "0 0 0 0 0", 0, "0|0|0|0", -1 },
        { "21 with the fifth card pays 21 and then the bonus", "2 3 4 5 7", "0 0 0 0 0 R", 1250, "0|0|0|0", 0 },
        { "the wild card as the fifth pays wild and then the bonus", "2 2 2 2 W", "0 0 0 0 0 R", 1000, "0|0|0|0", 0 },
        { "a wild card clears an empty channel", "W", "2", 250, "0|0|0|0", 0 },
        { "a wild card clears a full-looking channel", "10 9 W", "1 1 1", 250, "0|0|0|0", 0 },
        { "a plain jack counts 10", "J 5", "3 3", 0, "0|0|0|15", -1 },
        { "two 21s in a row pay a combo", "A A K K", "0 1 0 1", 1300, "0|0|0|0", 1 },
        { "a plain card between breaks the run", "A K 5 A K", "0 0 2 1 1", 1000, "0|0|5|0", 0 },
        { "a bust between breaks the run", "A K 10 9 5 A K", "0 0 1 1 1 2 2", 750, "0|0|0|0", 0 },
        { "a five-card clear continues a run", "2 2 2 2 A K 2", "1 1 1 1 0 0 1", 1550, "0|0|0|0", 1 },
        { "wild after 21 is a combo", "A K W", "0 0 3", 1050, "0|0|0|0", 1 },
        { "seven successes: the combo pay stops growing at 1500", "A A A A K K K K W W W", "0 1 2 3 0 1 2 3 0 1 2", 8750, "0|0|0|0", 6 },
        { "two aces keep the totals 2 and 12", "A A", "2 2", 0, "0|0|2/12|0", -1 },
        { "soft totals drop the bust one", "A 5 9", "0 0 0", 0, "15|0|0|0", -1 },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void PlacementsScoreAsTheRulesSay(string name, string dealt, string script, int score, string values, int combo)
    {
        var (board, delay) = Decks.Board(dealt.Split(' '));
        Decks.Play(board, delay, script);
        Assert.True(score == board.Manager.CurValue, $"{name}: score {board.Manager.CurValue}");
        Assert.Equal(values, Decks.Values(board));
        Assert.Equal(combo, board.Manager.ComboTimes);
    }

    [Fact]
    public void TheFiveCardBonusAfterA21WaitsHalfASecondAndIsDroppedByARestart()
    {
        var (board, delay) = Decks.Board("2", "3", "4", "5", "7");
        var effects = new List<ScoreEffect>();
        board.Effect += effects.Add;
        Decks.Play(board, delay, "0 0 0 0 0");
        Assert.Equal(500, board.Manager.CurValue);
        // The script has no R, so the bonus is still waiting as the one scheduled action and only
        // the 500 for 21 has been paid.
        Assert.Equal(CardManager.LateBonusDelay, Assert.Single(delay.Pending).Seconds);
        delay.RunAll();
        Assert.Equal(1250, board.Manager.CurValue);
        Assert.Equal([ScoreType.Come21, ScoreType.Come5], effects.Select(e => e.Type));
        Assert.All(effects, e => Assert.Equal(0, e.Channel));

        // The timer has already run and left the list, so running again must not pay twice.
        Decks.Play(board, delay, "R");
        Assert.Equal(1250, board.Manager.CurValue);
        board.Restart(Decks.Dealing("2", "2", "2", "2", "W"));
        Decks.Play(board, delay, "0 0 0 0 0");
        // ManualDelay cannot cancel, so the bonus action from the old game still runs after this
        // restart. It must see that its game is over and leave the new score at 0.
        board.Restart(Decks.Dealing("2"));
        delay.RunAll();
        Assert.Equal(0, board.Manager.CurValue);
    }

    [Fact]
    public void EveryOutcomeShowsItsEffectOnItsChannel()
    {
        var (board, delay) = Decks.Board("A", "K", "W", "10", "9", "5", "A", "K");
        var effects = new List<ScoreEffect>();
        board.Effect += effects.Add;
        Decks.Play(board, delay, "1 1 2 3 3 3 0 0");
        // Cards that leave a channel open raise no effect. The wild card follows a 21, so it adds
        // a combo of 300 on channel -1, meaning no single channel; the bust on channel 3 ends the
        // run, so the last 21 brings no combo.
        Assert.Equal(
        [
            new ScoreEffect(ScoreType.Come21, 1, 500),
            new ScoreEffect(ScoreType.ComeSpecial, 2, 250),
            new ScoreEffect(ScoreType.Combo, -1, 300, 1),
            new ScoreEffect(ScoreType.Score, 3, -250),
            new ScoreEffect(ScoreType.Come21, 0, 500),
        ], effects);
    }

    [Fact]
    public void ChannelTotalsAreEverySumInOrderWithoutRepeats()
    {
        var (board, delay) = Decks.Board("A", "A", "A", "5");
        Decks.Play(board, delay, "0 0 0");
        // Each ace counts 1 or 11, so three aces give 3, 13, 23 and 33, and the current 5 raises
        // each by 5. The list keeps totals above 21; the text drops them, and the fill uses the
        // lowest.
        Assert.Equal([3, 13, 23, 33], board.Manager.GetChannelRealNum(0));
        Assert.Equal([8, 18, 28, 38], board.Manager.GetChannelRealNum(0, board.Current!));
        Assert.Equal("3/13", board.ChannelValueText(0));
        Assert.Equal(3 / 21f, board.ChannelFill(0));
    }

    [Fact]
    public void TheRulesRaiseTheActionEventBeforeEveryPlacementAndTheChangeBeforeClamping()
    {
        var (board, delay) = Decks.Board("10", "9", "5");
        int actions = 0;
        var changes = new List<int>();
        board.Manager.CustomAction += () => actions++;
        board.Manager.AScoreChanged += changes.Add;
        Decks.Play(board, delay, "0 0 0");
        Assert.Equal(3, actions);
        // The bust reports its full -250 although the score was 0 and stays there, so listeners
        // cannot add up the changes to get the score.
        Assert.Equal([-250], changes);
        Assert.Equal(0, board.Manager.CurValue);
    }
}
