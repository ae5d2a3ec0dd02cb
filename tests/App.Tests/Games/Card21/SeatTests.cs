/*
 * Checks the scores that SimulatedSeats makes up for other seats, both one event at a time and
 * over a whole simulated game. ScriptedRandom feeds chosen numbers to the score table and to Init,
 * so exact totals can be worked out by hand, while seeded Random instances cover ranges and
 * timing. Init's second argument is the time remaining: 150 starts a seat at zero, and smaller
 * values start it with part of its events summed. After Init, Advance drives the schedules, and
 * the seats report through ScoreShown and Completed.
 */
using App.Games.Card21.Rules;

namespace App.Tests.Games.Card21;

/// <summary>The scores made up for a room's other seats.</summary>
public class SeatTests
{
    /// <summary>A random source that answers from scripts, so each branch of the score table can be hit.</summary>
    sealed class ScriptedRandom(double[] doubles, int[] ints) : Random
    {
        /// <summary>
        /// Separate positions in the two scripts. Each wraps at the end of its array, so a
        /// one-element script gives the same answer on every call.
        /// </summary>
        int d, i;

        public override double NextDouble() => doubles[d++ % doubles.Length];

        /// <summary>
        /// maxValue is exclusive, as in Random.Next, so a scripted value is capped at maxValue - 1.
        /// </summary>
        public override int Next(int minValue, int maxValue) => Math.Clamp(ints[i++ % ints.Length], minValue, maxValue - 1);
    }

    /// <summary>
    /// The pair 0.2 and 0.21 pins the edge between +500 and -250. The integer shows in the
    /// 300-point outcome: 0.6 with 1 gives 300, 0.7 with 3 gives 900.
    /// </summary>
    [Theory]
    [InlineData(0.0, 1, 500)]
    [InlineData(0.2, 1, 500)]
    [InlineData(0.21, 1, -250)]
    [InlineData(0.4, 1, -250)]
    [InlineData(0.5, 1, 750)]
    [InlineData(0.55, 1, 750)]
    [InlineData(0.6, 1, 300)]
    [InlineData(0.7, 3, 900)]
    [InlineData(0.75, 1, 250)]
    [InlineData(0.85, 1, 1250)]
    [InlineData(0.95, 1, 1000)]
    public void ScoreEventsFollowTheTableOfOutcomes(double x, int k, int points) =>
        Assert.Equal(points, new SimulatedSeats(new ScriptedRandom([x], [k])).GetScore());

    [Fact]
    public void ASeatAtTheStartOfTheGameHasNoScoreAndTenToFifteenEventsToCome()
    {
        var seats = new SimulatedSeats(new Random(1));
        seats.Init(5, 150);
        Assert.All(seats.Seats, s => Assert.Equal(0, s.Total));
        Assert.All(seats.Seats, s => Assert.InRange(s.EventsLeft, 10, 15));
        Assert.Equal(Enumerable.Range(0, 5), seats.Seats.Select(s => s.Index));
    }

    [Fact]
    public void ASeatJoinedLateHasMostOfItsEventsSummedAlready()
    {
        // a = 12, every event +500: floor(0.2067 * 12) = 2 to come, 9 already summed.
        var seats = new SimulatedSeats(new ScriptedRandom([0.1], [12]));
        // 31 of 150 remaining is the 0.2067 used above.
        seats.Init(1, 31);
        Assert.Equal(2, seats.Seats[0].EventsLeft);
        Assert.Equal(9 * 500, seats.Seats[0].Total);
    }

    [Fact]
    public void TheTotalNeverGoesBelowZero()
    {
        // Ten events of -250, +500, -250, -250, ...: the running sum is clamped at each step, so it ends at 500, not 0.
        var seats = new SimulatedSeats(new ScriptedRandom([0.3, 0.1, 0.3, 0.3], [10]));
        // The running total goes 0, 500, 250, 0, 0, 500, 250, 0, 0, 500. Unclamped, the same
        // events sum to -250.
        seats.Init(1, 0);
        Assert.Equal(500, seats.Seats[0].Total);
        seats.Seats[0].Add(-400);
        Assert.Equal(100, seats.Seats[0].Total);
        seats.Seats[0].Add(-250);
        Assert.Equal(0, seats.Seats[0].Total);
    }

    [Fact]
    public void AFullGameAtAFixedStepShowsEveryEventThenTheCompletionLine()
    {
        var seats = new SimulatedSeats(new Random(9));
        seats.Init(5, 150);
        // Copied before Advance runs, so the plan can be compared with what was shown.
        var planned = seats.Seats.Select(s => s.EventsLeft).ToArray();
        // ToArray creates the lists once; a lazy Select would hand out new empty lists at each
        // use.
        var shown = seats.Seats.Select(_ => new List<(float At, int Points)>()).ToArray();
        var completed = new List<(int Seat, float At)>();
        float now = 0;
        foreach (var seat in seats.Seats)
        {
            // The handlers read now when they fire, so the loop must add the step before it calls
            // Advance.
            seat.ScoreShown += (s, p) => shown[s.Index].Add((now, p));
            seat.Completed += s => completed.Add((s.Index, now));
        }
        const float step = 1f / 60;
        // 400 seconds leave room for the longest game, 15 events at 20 seconds each.
        for (int frame = 0; frame < 60 * 400; frame++)
        {
            now += step;
            seats.Advance(step);
        }
        for (int i = 0; i < 5; i++)
        {
            Assert.Equal(planned[i], shown[i].Count);
            var gaps = shown[i].Select((e, n) => e.At - (n == 0 ? 0 : shown[i][n - 1].At));
            // The tolerance of 0.05 is three frames, because events can only be noticed on a frame
            // boundary.
            Assert.All(gaps, g => Assert.InRange(g, 6 - 0.05f, 20 + 0.05f));
            Assert.All(shown[i], e => Assert.Contains(e.Points, new[] { 500, -250, 750, 300, 600, 900, 250, 1250, 1000 }));
            int total = 0;
            foreach (var e in shown[i]) total = Math.Max(total + e.Points, 0);
            Assert.Equal(total, seats.Seats[i].Total);
            Assert.False(seats.Seats[i].IsRunning);
        }
        Assert.Equal(5, completed.Count);
        // Exact equality holds because the last score and the completion are raised in the same
        // Advance and read the same now.
        Assert.All(completed, c => Assert.Equal(shown[c.Seat][^1].At, c.At));
    }

    [Fact]
    public void TheFirstEventComesEvenWithNoneLeftAndStopHaltsTheSchedules()
    {
        var seats = new SimulatedSeats(new Random(4));
        seats.Init(2, 0);
        Assert.All(seats.Seats, s => Assert.Equal(0, s.EventsLeft));
        int shown = 0;
        foreach (var s in seats.Seats) s.ScoreShown += (_, _) => shown++;
        // 21 seconds is just past the longest gap of 20, so each of the two seats shows its first
        // event.
        seats.Advance(21);
        Assert.Equal(2, shown);

        seats.Restart();
        seats.ClearUserScore();
        Assert.All(seats.Seats, s => Assert.Equal(0, s.Total));
        Assert.Equal(seats.Seats[0].EventsLeft, seats.Seats[1].EventsLeft);
        seats.Stop();
        // Longer than a full game could last, so a schedule still running would have raised the
        // count.
        seats.Advance(500);
        Assert.Equal(2, shown);
    }
}
