/*
 * Checks that Undo reverses placements, holds and the other scripted moves by comparing a text
 * fingerprint of the board before a move and after undoing it. Decks builds a board from named
 * cards and plays short move scripts on it, and the returned delay holds work that runs only when
 * asked. Further tests cover a bonus paid late and the limit on the history.
 */
using App.Games.Card21.Rules;

namespace App.Tests.Games.Card21;

/// <summary>Undo puts the whole board back as it was before the action, whatever the action was.</summary>
public class UndoTests
{
    /// <summary>
    /// Covers score, combo, card values, deck, hold state, road list and the spot of each card, so
    /// a field that Undo forgets shows up as a text difference. A missing current card is written
    /// as "-".
    /// </summary>
    static string Fingerprint(Game21Model b) => string.Join(";",
        b.Manager.CurValue, b.Manager.ComboTimes, Decks.Values(b), b.Current?.ToString() ?? "-", b.DeckCount, b.RestCard,
        b.HoldCount, b.IsHolding, b.TempHoldCardIndex, string.Join(",", b.Manager.RoadList),
        string.Join(",", b.Cards.Select((c, i) => c + "@" + b.SpotOf(i))));

    public static TheoryData<string, string, string> Cases => new()
    {
        // dealt cards, moves before, the move undone
        { "A 5 9", "", "0" },
        { "A 5 9", "0", "0" },
        { "A K 5", "0", "0" },
        { "A K A K", "0 0 1", "1" },
        { "10 9 5", "0 0", "0" },
        { "A A A A 2", "0 0 0 0", "0" },
        { "2 3 4 5 7 9", "0 0 0 0", "0" },
        { "2 3 4 5 W 9", "0 0 0 0 0", "1" },
        { "A 5 9", "", "H" },
        { "A 5 9", "H 1", "H" },
        { "A 5 9", "0", "X" },
        { "A 5 9", "0 1", "D0" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void UndoRestoresTheBoardBeforeTheMove(string dealt, string before, string move)
    {
        var (board, delay) = Decks.Board(dealt.Split(' '));
        Decks.Play(board, delay, before);
        // Delayed work from the earlier moves must finish first, or it would change the board
        // after the fingerprint and be blamed on Undo.
        delay.RunAll();
        string expected = Fingerprint(board);
        Decks.Play(board, delay, move);
        // Guards against a move that did nothing, for which the final comparison would pass
        // without testing Undo.
        Assert.NotEqual(expected, Fingerprint(board));
        Assert.True(board.Undo());
        delay.RunAll();
        Assert.Equal(expected, Fingerprint(board));
    }

    [Fact]
    public void AWaitingBonusIsPaidBeforeTheNextMoveSoUndoingThatMoveKeepsIt()
    {
        var (board, delay) = Decks.Board("2", "2", "2", "2", "W", "9");
        Decks.Play(board, delay, "0 0 0 0 0");
        // Only 250 has been paid so far; the other 750 waits and is paid when the next move
        // begins, giving 1000.
        Assert.Equal(250, board.Manager.CurValue);
        Decks.Play(board, delay, "1");
        Assert.Equal(1000, board.Manager.CurValue);
        Assert.Equal(0, board.Manager.PendingBonuses);
        Decks.Play(board, delay, "U R");
        // The 750 belongs to the move that earned it, so undoing the later placement of the 9
        // leaves 1000.
        Assert.Equal(1000, board.Manager.CurValue);
        Assert.Equal("9", board.Current!.NumIndex);
        Decks.Play(board, delay, "U R");
        // Undoing the W takes back both its 250 and the 750, leaving the four 2s that sum to 8.
        Assert.Equal(0, board.Manager.CurValue);
        Assert.Equal("8", board.ChannelValueText(0));
        Assert.True(board.Current!.IsSpecial);
    }

    [Fact]
    public void TheHistoryKeepsTheTenNewestMovesAndARestartEmptiesIt()
    {
        var (board, delay) = Decks.Board("A", "A", "A", "A", "A", "A", "A", "A", "A", "A", "A", "A");
        Decks.Play(board, delay, "H");
        // Taken after the first of eleven moves. The history holds ten, so this is the oldest
        // state that Undo can reach.
        string afterHold = string.Join(",", board.HoldCount, board.Current!, board.DeckCount);
        Decks.Play(board, delay, "H 0 1 2 3 0 1 2 3 0");
        Assert.Equal(CardHistoryManager.Capacity, board.History.HistoryStack.Count);
        // Index 0 is the oldest entry: the second hold, since the first was pushed out.
        Assert.Equal(HistoryKind.Hold, board.History.HistoryStack[0].HType);
        Assert.Equal(HistoryKind.Placement, board.History.HistoryStack[^1].HType);
        int undone = 0;
        while (board.Undo()) undone++;
        Assert.Equal(10, undone);
        Assert.Equal(afterHold, string.Join(",", board.HoldCount, board.Current!, board.DeckCount));

        // The loop above emptied the history, so new moves are needed for Restart to have
        // something to clear.
        Decks.Play(board, delay, "0 1");
        board.Restart();
        Assert.Empty(board.History.HistoryStack);
        Assert.False(board.Undo());
    }
}
