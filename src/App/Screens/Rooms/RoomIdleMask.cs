using System.Collections;
using System.Globalization;
using App.Frame;
using Engine;
using Engine.UI;

namespace App.Screens.Rooms;

/// <summary>The pause between two games: it covers the board and counts the seconds down, then calls back once.</summary>
public sealed class RoomIdleMask : Script
{
    Action? ac;
    Routine? running;

    public Text Time { get; set; } = null!;

    public bool Running { get; private set; }

    public int SecondsLeft { get; private set; }

    /// <summary>Shows the mask for <paramref name="seconds"/>; at zero it hides itself and calls <paramref name="callback"/>.</summary>
    public void StartTime(int seconds, Action callback)
    {
        Stop();
        ac = callback;
        Running = true;
        GameObject.SetActive(true);
        Show(seconds);
        // On the root component like the game's countdown, so both keep the same clock.
        running = Run.StartRoutine(Countdown(seconds));
    }

    public void Stop()
    {
        if (running != null && AppScene.Instance != null) Run.StopRoutine(running);
        running = null;
        Running = false;
    }

    IEnumerator Countdown(int seconds)
    {
        float elapsed = 0;
        int counted = 0;
        while (counted < seconds)
        {
            yield return Wait.Frame;
            if (!IsAlive) yield break;
            elapsed += Engine.Time.DeltaTime;
            while (elapsed >= 1 && counted < seconds)
            {
                elapsed -= 1;
                counted++;
                Show(seconds - counted);
            }
        }
        running = null;
        Running = false;
        GameObject.SetActive(false);
        ac?.Invoke();
    }

    void Show(int seconds)
    {
        SecondsLeft = seconds;
        Time.Content = string.Format(CultureInfo.InvariantCulture, "{0}<size=60>S</size>", seconds);
    }

    protected override void OnDestroy() => Stop();
}
