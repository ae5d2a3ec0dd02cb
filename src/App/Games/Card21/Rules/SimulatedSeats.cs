namespace App.Games.Card21.Rules;

/// <summary>
/// Makes up the scores of a room's other seats on the device, from the same point values as the
/// player's: a starting score for the part of the game before the player came in, then one event
/// at a time during the rest of it. The room labels these seats as simulated.
/// </summary>
public sealed class SimulatedSeats
{
    public const float GameSeconds = 150;
    public const int MinEvents = 10;
    public const int MaxEvents = 15;

    readonly Random random;
    readonly List<SimulatedSeat> seats = [];

    public SimulatedSeats(Random random) => this.random = random;

    public IReadOnlyList<SimulatedSeat> Seats => seats;

    /// <summary>Number of generated seats; the player's own seat comes after them.</summary>
    public int Count => seats.Count;

    /// <summary>Sets up <paramref name="count"/> seats for a game with <paramref name="remainingSeconds"/> left.</summary>
    public void Init(int count, float remainingSeconds)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(count);
        seats.Clear();
        float b = Math.Clamp(remainingSeconds / GameSeconds, 0, 1);
        for (int i = 0; i < count; i++)
        {
            int a = random.Next(MinEvents, MaxEvents + 1);
            int start = 0;
            int before = (int)MathF.Floor((1 - b) * a);
            for (int e = 0; e < before; e++) start = Math.Max(start + GetScore(), 0);
            var seat = new SimulatedSeat(i, random, CallBack);
            seats.Add(seat);
            seat.Start(start, (int)MathF.Floor(b * a));
        }
    }

    /// <summary>A new game in the same room: one event count for every seat, no starting score.</summary>
    public void Restart()
    {
        int a = random.Next(MinEvents, MaxEvents + 1);
        foreach (var seat in seats) seat.Start(0, a);
    }

    public void ClearUserScore()
    {
        foreach (var seat in seats) seat.ClearScore();
    }

    public void Stop()
    {
        foreach (var seat in seats) seat.Stop();
    }

    public void Advance(float seconds)
    {
        foreach (var seat in seats) seat.Advance(seconds);
    }

    /// <summary>The next score event of seat <paramref name="seat"/>.</summary>
    public int CallBack(int seat) => GetScore();

    /// <summary>One generated score event, drawn from the table of outcomes.</summary>
    public int GetScore()
    {
        double x = random.NextDouble();
        return x switch
        {
            <= 0.2 => Points.Exact21,
            <= 0.4 => Points.Bust,
            <= 0.55 => Points.FiveCards,
            <= 0.7 => Points.ComboStep * random.Next(1, 4),
            <= 0.8 => Points.Wild,
            <= 0.9 => Points.Exact21WithFive,
            _ => Points.WildAsFifth,
        };
    }
}
