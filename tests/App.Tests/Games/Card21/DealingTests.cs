/*
 * Checks how Game21Model moves cards between deck, dealing place, hold slot and channels, and how
 * CardManager grades the channels. Most tests take a board from Decks.Board, whose deck deals the
 * named cards first, and drive it with Decks.Play scripts; others use seeded random decks where
 * only counts or repeatability matter. Cards are dealt from the end of the Cards list, and
 * CurCardIndex is the index of the top deck card, so a card going back to the deck lands at or
 * below it.
 */
using App.Games.Card21.Rules;

namespace App.Tests.Games.Card21;

/// <summary>Dealing, the hold slot, the road tips, the exchange prop and the end of the deck.</summary>
public class DealingTests
{
    /// <summary>
    /// Grades by channel: 0 is a bust, 1 an ordinary placement, 2 a clear by 21, a wild card or a
    /// fifth card, and 3 a fifth card that also makes 21 or is wild. For example, 2+3+4+5 = 14, so
    /// a 7 gives 3 and a 10 gives 0, while 2+3+4+2 with an ace is only 12 and gives 2.
    /// </summary>
    public static TheoryData<string, string, int[]> TipCases => new()
    {
        // dealt cards, placements before the card in question, expected tips
        { "2 3 4 5 7", "0 0 0 0", [3, 1, 1, 1] },
        { "2 3 4 5 W", "0 0 0 0", [3, 2, 2, 2] },
        { "W", "", [2, 2, 2, 2] },
        { "10 9 5", "1 1", [1, 0, 1, 1] },
        { "2 3 4 5 10", "0 0 0 0", [0, 1, 1, 1] },
        { "2 3 4 2 A", "0 0 0 0", [2, 1, 1, 1] },
        { "K A", "3", [1, 1, 1, 2] },
    };

    [Theory]
    [MemberData(nameof(TipCases))]
    public void RoadTipsGradeEveryChannelForTheCurrentCard(string dealt, string script, int[] tips)
    {
        var (board, delay) = Decks.Board(dealt.Split(' '));
        IReadOnlyList<int>? raised = null;
        // The tips are copied when the event arrives, so a later change to the same list cannot
        // alter what was recorded.
        board.Manager.RoadTips += t => raised = [.. t];
        Decks.Play(board, delay, script);
        // With no script nothing is placed after the handler was attached, so grading is called
        // directly to raise the event.
        if (script.Length == 0) board.Manager.DetectCardConditionRoadTips(board.Current!);
        Assert.Equal(tips, board.Manager.RoadList);
        Assert.Equal(tips, raised);
    }

    [Fact]
    public void ThreeHoldsLeaveNoneAndTheLastReleaseDisablesTheButton()
    {
        var (board, delay) = Decks.Board("A", "5", "9");
        var first = board.Current!;
        Assert.Equal(51, board.DeckCount);
        // Each pass stores the ace and then takes it back. Only storing spends a hold, so the
        // count reads 2, 1, 0, and the card can still be released when the count is already 0.
        for (int n = 2; n >= 0; n--)
        {
            Assert.True(board.Hold());
            Assert.Equal(n, board.HoldCount);
            Assert.Same(first, board.Cards[board.TempHoldCardIndex]);
            Assert.Equal("5", board.Current!.NumIndex);
            Assert.Equal(50, board.DeckCount);
            Assert.True(board.Hold());
            Assert.Same(first, board.Current);
            Assert.Equal(-1, board.TempHoldCardIndex);
            // The 5 dealt in the ace's place goes back on the deck, which returns from 50 to 51.
            Assert.Equal(51, board.DeckCount);
        }
        Assert.False(board.CanHold);
        Assert.False(board.Hold());
        Decks.Play(board, delay, "0 0");
        Assert.Equal("6/16", board.ChannelValueText(0));
    }

    [Fact]
    public void AHeldCardComesBackAfterOtherPlacementsAndTheReturnedCardIsDealtAgain()
    {
        var (board, delay) = Decks.Board("A", "10", "9", "K");
        // The ace is held, the 10 goes to channel 1, and the second H brings back the ace while
        // the 9 returns to the top of the deck.
        Decks.Play(board, delay, "H 1 H");
        Assert.Equal("A", board.Current!.NumIndex);
        Assert.Equal(CardPlace.Dealing, board.SpotOf(board.CurrentIndex).Place);
        Assert.Equal(new CardSpot(CardPlace.Deck, -1, board.CurCardIndex), board.SpotOf(board.CurCardIndex));
        Assert.Equal("9", board.Cards[board.CurCardIndex].NumIndex);
        // The ace joins the 10 for 21, so the channel clears and pays 500; the returned 9 is dealt
        // next, ahead of the K.
        Decks.Play(board, delay, "1");
        Assert.Equal("0", board.ChannelValueText(1));
        Assert.Equal(500, board.Manager.CurValue);
        Assert.Equal("9", board.Current!.NumIndex);
        Decks.Play(board, delay, "1");
        Assert.Equal("K", board.Current!.NumIndex);
    }

    [Fact]
    public void TheWholeDeckIsExactly52PlacementsAndTheHeldCardIsLast()
    {
        var board = new Game21Model(new Random(3));
        int finished = 0;
        board.Finished += () => finished++;
        var held = board.Current!;
        board.Hold();
        int placed = 0;
        while (board.Current != null)
        {
            // With the deck empty no replacement can be dealt, so holding is refused even though
            // holds are left.
            if (board.DeckCount == 0) Assert.False(board.CanHold);
            int channel = Enumerable.Range(0, 4).First(c => board.Manager.Channel(c).Count < CardManager.MaxChannelCards);
            Assert.True(board.Place(channel));
            placed++;
            // The held card is dealt by itself once the other 51 are placed, so the game cannot
            // end with a card left in the slot.
            if (placed == 51) Assert.Same(held, board.Current);
        }
        Assert.Equal(52, placed);
        Assert.Equal(0, board.RestCard);
        Assert.Equal(0, board.DeckCount);
        Assert.True(board.IsFinished);
        Assert.Equal(1, finished);
        Assert.False(board.TipsVisible);
        Assert.Equal([0, 0, 0, 0], board.Manager.RoadList);
        // After the end each action must be refused without changing the counts.
        Assert.False(board.Place(0));
        Assert.False(board.Hold());
        board.Exchange();
        Assert.Equal(0, board.RestCard);
    }

    [Fact]
    public void ExchangeSwapsTheCurrentCardWithADeckCardFaceDown()
    {
        var (board, delay) = Decks.Board("A", "5");
        var before = board.Current!;
        var deck = board.Cards.ToList();
        Decks.Play(board, delay, "X");
        var now = board.Current!;
        Assert.NotSame(before, now);
        // The old card's new index r must be the slot the new card came from, which the snapshot
        // taken before the exchange proves. The 52 distinct cards at the end show a swap, not an
        // overwrite.
        int r = board.Cards.ToList().IndexOf(before);
        Assert.InRange(r, 0, board.CurCardIndex);
        Assert.Same(deck[r], now);
        Assert.Equal(new CardSpot(CardPlace.Deck, -1, r), board.SpotOf(r));
        Assert.Equal(51, board.DeckCount);
        Assert.Equal(52, board.Cards.Distinct().Count());
    }

    [Fact]
    public void ExchangeWithAnEmptyDeckDoesNothing()
    {
        var board = new Game21Model(new Random(11));
        // After 51 placements the last card is current and the deck is empty, so there is nothing
        // to swap with.
        for (int i = 0; i < 51; i++) board.Place(Enumerable.Range(0, 4).First(c => board.Manager.Channel(c).Count < 5));
        Assert.Equal(0, board.DeckCount);
        var last = board.Current;
        int entries = board.History.HistoryStack.Count;
        board.Exchange();
        Assert.Same(last, board.Current);
        // No history entry may be added either, or an undo would spend a step on an exchange that
        // did not happen.
        Assert.Equal(entries, board.History.HistoryStack.Count);
    }

    [Fact]
    public void DestroyingAChannelEmptiesItWithoutScoreOrComboAndRegradesTheTips()
    {
        var (board, delay) = Decks.Board("A", "K", "10", "9", "5");
        bool started = false;
        board.Manager.DestroyChannel += () => started = true;
        Decks.Play(board, delay, "0 0 1 1");
        board.StartDestroyChannel();
        Assert.True(started);
        // Channel 1 holds 10 + 9 = 19, so the current 5 would bust it; once the channel is emptied
        // the same 5 is graded 1.
        Assert.Equal(0, board.Manager.RoadList[1]);
        Decks.Play(board, delay, "D1");
        Assert.Equal("0|0|0|0", Decks.Values(board));
        // The 500 comes from A and K on channel 0; the destroyed channel adds and takes nothing.
        Assert.Equal(500, board.Manager.CurValue);
        Assert.Equal(-1, board.Manager.ComboTimes);
        Assert.Equal(1, board.Manager.RoadList[1]);
        var cleared = board.SpotOf(board.Cards.ToList().FindIndex(c => c.NumIndex == "9"));
        // The cleared card keeps its channel and its place in it: the 9 was the second card, index
        // 1, on channel 1.
        Assert.Equal(new CardSpot(CardPlace.Cleared, 1, 1), cleared);
    }

    [Fact]
    public void AShuffledDeckHoldsEveryCardOnceAndTwoWildJacks()
    {
        var deck = CardManager.GenerateAllCards(new Random(5));
        Assert.Equal(52, deck.Select(c => (c.RankIndex, c.ColorIndex)).Distinct().Count());
        Assert.Equal([(10, 2), (10, 3)], deck.Where(c => c.IsSpecial).Select(c => (c.RankIndex, c.ColorIndex)).Order());
        // Ranks 10, 11 and 12 get backgrounds 1, 2 and 3; lower ranks get 0.
        Assert.All(deck, c => Assert.Equal(c.RankIndex >= 10 ? c.RankIndex - 9 : 0, c.BgIndex));
        Assert.NotEqual(deck.Select(c => c.RankIndex), CardManager.GenerateAllCards(new Random(6)).Select(c => c.RankIndex));

        // The last argument chooses the start of the range: false draws from 1 to 10, true from 0
        // to 51. Values do not repeat.
        var fromOne = CardManager.GetRandomSequence(new Random(1), 10, 4, false);
        Assert.Equal(4, fromOne.Distinct().Count());
        Assert.All(fromOne, v => Assert.InRange(v, 1, 10));
        Assert.Equal(Enumerable.Range(0, 52), CardManager.GetRandomSequence(new Random(2), 52, 52, true).Order());
    }

    [Fact]
    public void TheSameSeedDealsTheSameGame()
    {
        var a = new Game21Model(new Random(42));
        var b = new Game21Model(new Random(42));
        Assert.Equal(a.Cards.Select(c => c.ToString()), b.Cards.Select(c => c.ToString()));
        // The exchange also draws from the seeded generator, so both boards must pick the same
        // deck card.
        a.Exchange();
        b.Exchange();
        Assert.Equal(a.Current!.ToString(), b.Current!.ToString());
    }
}
