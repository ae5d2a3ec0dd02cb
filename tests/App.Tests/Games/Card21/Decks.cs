using App.Games.Card21.Rules;

namespace App.Tests.Games.Card21;

/// <summary>Fixed decks for the board: cards named in the order they are dealt.</summary>
internal static class Decks
{
    /// <summary>
    /// A 52-card deck whose first deals are <paramref name="dealt"/> ("A".."K" of hearts, "W" a wild
    /// jack, "J" a plain jack); the rest is filler of small plain cards.
    /// </summary>
    public static List<CardData> Dealing(params string[] dealt)
    {
        var deck = new List<CardData>(CardManager.DeckSize);
        for (int i = 0; i < CardManager.DeckSize - dealt.Length; i++) deck.Add(new CardData(1 + i % 3, 1));
        for (int i = dealt.Length - 1; i >= 0; i--) deck.Add(Card(dealt[i]));
        return deck;
    }

    public static CardData Card(string name) => name switch
    {
        "W" => new CardData(CardData.JackRank, 2),
        "J" => new CardData(CardData.JackRank, 0),
        _ => new CardData(CardManager.CardsIndex.ToList().IndexOf(name) is var r and >= 0 ? r : throw new ArgumentException(name), 0),
    };

    /// <summary>A board on that deck with a scheduler the test runs by hand.</summary>
    public static (Game21Model Board, ManualDelay Delay) Board(params string[] dealt)
    {
        var delay = new ManualDelay();
        var manager = new CardManager { Delay = delay.Schedule };
        var board = new Game21Model(new Random(7), manager);
        board.Restart(Dealing(dealt));
        return (board, delay);
    }

    /// <summary>Runs a script: a digit places on that channel, H holds, X exchanges, Dn destroys channel n, U undoes, R runs the waiting timers.</summary>
    public static void Play(Game21Model board, ManualDelay delay, string script)
    {
        foreach (var step in script.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            switch (step[0])
            {
                case 'H': board.Hold(); break;
                case 'X': board.Exchange(); break;
                case 'D': board.DestroyChannel(step[1] - '0'); break;
                case 'U': board.Undo(); break;
                case 'R': delay.RunAll(); break;
                default: Assert.True(board.Place(step[0] - '0'), $"placing at step {step}"); break;
            }
        }
    }

    /// <summary>The four channel values as the board shows them, joined by "|".</summary>
    public static string Values(Game21Model board) =>
        string.Join("|", Enumerable.Range(0, CardManager.ChannelCount).Select(board.ChannelValueText));
}

/// <summary>Delayed actions kept until the test runs them.</summary>
internal sealed class ManualDelay
{
    readonly List<(float Seconds, Action Action)> pending = [];

    public IReadOnlyList<(float Seconds, Action Action)> Pending => pending;

    public void Schedule(float seconds, Action action) => pending.Add((seconds, action));

    public void RunAll()
    {
        var now = pending.ToList();
        pending.Clear();
        foreach (var (_, action) in now) action();
    }
}
