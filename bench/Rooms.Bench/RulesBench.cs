/*
 * Times the card rules with no engine host around them. Run reuses one model throughout, plays
 * unrecorded decks first, then collects a time for each deck and a placement rate for each round,
 * and prints both. Play restarts the model for every deck and returns how many placements were
 * accepted.
 */
using System.Diagnostics;
using App.Games.Card21.Rules;

namespace Rooms.Bench;

/// <summary>The rules engine alone: whole decks played by a simple player (a 21 where the tips promise one, else the emptiest open column).</summary>
internal static class RulesBench
{
    public static void Run(int rounds, int decksPerRound)
    {
        // The fixed seed repeats the same random sequence, so runs stay comparable.
        var random = new Random(5);
        var model = new Game21Model(random);
        Play(model, 200);
        var perDeck = new Stats("one deck of 52 placements");
        var rates = new List<double>();
        for (int r = 0; r < rounds; r++)
        {
            long placements = 0;
            var round = Stopwatch.StartNew();
            for (int d = 0; d < decksPerRound; d++)
            {
                var sw = Stopwatch.StartNew();
                placements += Play(model, 1);
                perDeck.Add(sw.Elapsed.TotalMilliseconds);
            }
            rates.Add(placements / round.Elapsed.TotalSeconds);
        }
        // Sorted upwards, so index 0 is the slowest round and, of 15 rounds, index 7 the median.
        rates.Sort();
        Console.WriteLine($"  placements per second: p50 {rates[rates.Count / 2]:#,0}, lowest {rates[0]:#,0} over {rounds} rounds of {decksPerRound} decks");
        Console.WriteLine("  " + perDeck);
    }

    static long Play(Game21Model model, int decks)
    {
        long placed = 0;
        for (int d = 0; d < decks; d++)
        {
            model.Restart();
            while (model.DeckCount > 0 || model.Current != null)
            {
                var tips = model.Manager.RoadList;
                int channel = -1;
                for (int c = 0; c < 4; c++) if (tips[c] == 2) channel = c;
                if (channel < 0)
                {
                    int fewest = int.MaxValue;
                    for (int c = 0; c < 4; c++)
                        if (tips[c] > 0 && model.Manager.Channel(c).Count < fewest) (channel, fewest) = (c, model.Manager.Channel(c).Count);
                }
                // With no open column, the choice cycles through 0 to 3 by the number of
                // placements so far.
                if (channel < 0) channel = placed % 4 is var k ? (int)k : 0;
                // A refused placement ends the deck; without this the loop could repeat forever on
                // an unchanged board.
                if (!model.Place(channel)) break;
                placed++;
            }
        }
        return placed;
    }
}
