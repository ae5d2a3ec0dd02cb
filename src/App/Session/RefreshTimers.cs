using App.Frame;

namespace App.Session;

/// <summary>The four timers that keep the session's lists fresh while the user is signed in.</summary>
public sealed class RefreshTimers
{
    public const float DiscoverInterval = 180f;
    public const float RelateInterval = 60f;
    public const float IncomeInterval = 60f;
    public const float HuntingInterval = 60f;

    /// <summary>Every 180 s: the discovery lists.</summary>
    public Timer? DiscoverTimer { get; private set; }
    /// <summary>Every 60 s: the relation counts.</summary>
    public Timer? RelateTimer { get; private set; }
    /// <summary>Every 60 s: a host's income.</summary>
    public Timer? IncomeTimer { get; private set; }
    /// <summary>Every 60 s: a host's hunting mission.</summary>
    public Timer? HuntingTimer { get; private set; }

    /// <summary>Makes the four timers (stopping any made before); they wait for <see cref="Start"/>.</summary>
    public void Create(UserDataCache session)
    {
        Stop();
        DiscoverTimer = new Timer(DiscoverInterval, session.Discovery.RefreshDiscoverList, -1);
        RelateTimer = new Timer(RelateInterval, session.Profile.RefreshRelationData, -1);
        IncomeTimer = new Timer(IncomeInterval, session.Earnings.RefreshIncome, -1);
        HuntingTimer = new Timer(HuntingInterval, session.Hunt.RefreshHunting, -1);
    }

    public void Start()
    {
        DiscoverTimer?.Start();
        RelateTimer?.Start();
        IncomeTimer?.Start();
        HuntingTimer?.Start();
    }

    public void Stop()
    {
        DiscoverTimer?.Stop();
        RelateTimer?.Stop();
        IncomeTimer?.Stop();
        HuntingTimer?.Stop();
    }

    /// <summary>The discovery timer runs while the discovery screen is open; time spent paused counts, so an overdue refresh happens at once.</summary>
    public void SetDiscoverTimerRunning(bool running)
    {
        if (running) DiscoverTimer?.Resume(true);
        else DiscoverTimer?.Pause();
    }
}
