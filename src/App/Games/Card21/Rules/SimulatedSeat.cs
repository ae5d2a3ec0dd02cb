namespace App.Games.Card21.Rules;

/// <summary>
/// One generated seat of a room: its total and the score events it still shows, each after a wait
/// of 6 to 20 whole seconds. Driven by <see cref="Advance"/> from the frame loop (or a test's fixed step).
/// </summary>
public sealed class SimulatedSeat
{
    public const int MinWaitSeconds = 6;
    public const int MaxWaitSeconds = 20;

    readonly Random random;
    readonly Func<int, int> callBack;
    float wait;

    internal SimulatedSeat(int index, Random random, Func<int, int> callBack)
    {
        Index = index;
        this.random = random;
        this.callBack = callBack;
    }

    public int Index { get; }

    /// <summary>The seat's total, never below 0.</summary>
    public int Total { get; private set; }

    /// <summary>Events still to come.</summary>
    public int EventsLeft { get; private set; }

    public bool IsRunning { get; private set; }

    /// <summary>An event was shown (its points; the total is already updated).</summary>
    public event Action<SimulatedSeat, int>? ScoreShown;

    /// <summary>The last event was shown: the room posts the seat's completion line.</summary>
    public event Action<SimulatedSeat>? Completed;

    /// <summary>Adds points to the total, which never goes below 0.</summary>
    public void Add(int points) => Total = Math.Max(Total + points, 0);

    internal void Start(int startTotal, int eventsToCome)
    {
        Total = Math.Max(startTotal, 0);
        EventsLeft = eventsToCome;
        IsRunning = true;
        wait = NextWait();
    }

    internal void Stop() => IsRunning = false;

    internal void ClearScore() => Total = 0;

    /// <summary>Lets <paramref name="seconds"/> pass; shows every event whose wait ends in it.</summary>
    public void Advance(float seconds)
    {
        while (IsRunning && seconds > 0)
        {
            if (seconds < wait)
            {
                wait -= seconds;
                return;
            }
            seconds -= wait;
            int points = callBack(Index);
            Add(points);
            EventsLeft--;
            ScoreShown?.Invoke(this, points);
            if (EventsLeft <= 0)
            {
                IsRunning = false;
                Completed?.Invoke(this);
                return;
            }
            wait = NextWait();
        }
    }

    float NextWait() => random.Next(MinWaitSeconds, MaxWaitSeconds + 1);
}
