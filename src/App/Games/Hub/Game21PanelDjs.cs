using System.Collections;
using System.Globalization;
using App.Frame;
using Engine;
using Engine.UI;

namespace App.Games.Hub;

/// <summary>
/// The card rooms' countdown: a draining ring and the seconds left. It runs on the root component so a screen
/// change does not stop it, and stops when the widget goes.
/// </summary>
public sealed class Game21PanelDjs : Script
{
    public const string Path = "Widget/Game21PanelDjs";

    Action? ac;
    Routine? c;

    public Image ImgDjs { get; set; } = null!;

    public Text TxtDjs { get; set; } = null!;

    /// <summary>Whole seconds of the game used so far.</summary>
    public int UsedTime { get; private set; }

    public bool Running { get; private set; }

    /// <summary>Time since the last whole second.</summary>
    public float CurAtime { get; private set; }

    public int TotalTime { get; private set; }

    public void Init(Action callback, int total)
    {
        ac = callback;
        TotalTime = UsedTime = total;
    }

    /// <summary>Counts <paramref name="seconds"/> down to zero, then calls the callback once.</summary>
    public void StartTime(int seconds)
    {
        if (c != null && AppScene.Instance != null) Run.StopRoutine(c);
        Running = true;
        TxtDjs.Content = Seconds(seconds);
        c = Run.StartRoutine(Countdown(seconds));
    }

    static string Seconds(int n) => string.Format(CultureInfo.InvariantCulture, "{0}S", n);

    IEnumerator Countdown(int t)
    {
        int counted = 0;
        float fill = t;
        UsedTime = TotalTime - t;
        CurAtime = 0;
        while (Running)
        {
            yield return Wait.Frame;
            if (!IsAlive) yield break;
            CurAtime += Time.DeltaTime;
            fill -= Time.DeltaTime;
            ImgDjs.FillAmount = TotalTime > 0 ? fill / TotalTime : 0;
            if (CurAtime < 1) continue;
            // The remainder carries over: dropping it would make every counted second a frame long too.
            CurAtime -= 1;
            counted++;
            UsedTime++;
            TxtDjs.Content = Seconds(t - counted);
            if (counted < t) continue;
            Running = false;
            ac?.Invoke();
        }
    }

    protected override void OnDestroy()
    {
        if (c != null && AppScene.Instance != null) Run.StopRoutine(c);
    }
}
