using App.Frame;
using App.UI;
using Engine;

namespace App.Net;

/// <summary>
/// Watches the push connection the app wants open: a lost one is tried again after a growing, jittered wait
/// (<see cref="Backoff"/>), the log gets one line when it is lost and one when it is back, and the offline
/// notice shows meanwhile. "ConnectionState" on "GlobalCenter" carries true when back, false when lost.
/// </summary>
public sealed class ConnectionMonitor : Script, IObserver
{
    public const string StateTag = "ConnectionState";
    public const float FirstRetry = 0.5f;
    public const float MaxRetry = 5f;

    public static ConnectionMonitor? Instance { get; private set; }

    /// <summary>The waits between attempts (tests give it a seeded random).</summary>
    public Backoff Delays { get; set; } = new(FirstRetry, MaxRetry);

    /// <summary>False from the first loss until the connection is open again.</summary>
    public bool Online { get; private set; } = true;

    /// <summary>Reconnection attempts since the loss.</summary>
    public int Attempts { get; private set; }

    Routine? pending;

    protected override void Awake()
    {
        Instance = this;
        AppScene.GlobalCenter?.Attach(this);
    }

    protected override void OnDestroy()
    {
        AppScene.GlobalCenter?.Detach(this);
        if (Instance == this) Instance = null;
    }

    public void Notify(string tag, object? data)
    {
        if (tag != "WS_State") return;
        if (data is "Open") Opened();
        else if (data is "Closed" or "CloseSent" or "Aborted" or "None") Lost();
    }

    void Opened()
    {
        Cancel();
        Delays.Reset();
        Attempts = 0;
        if (Online) return;
        Online = true;
        AppLog.Info("Connection to the server is back");
        OfflineNotice.ShowBack();
        AppScene.GlobalCenter?.Notify(StateTag, true);
    }

    void Lost()
    {
        var push = AppScene.Push;
        // A connection the app closed itself (logout, quit) is not lost.
        if (push == null || !push.Connecting || Application.IsQuitting) return;
        if (Online)
        {
            Online = false;
            AppLog.Warning("Connection to the server lost; reconnecting");
            OfflineNotice.ShowOffline();
            AppScene.GlobalCenter?.Notify(StateTag, false);
        }
        if (pending != null) return;
        float wait = Delays.Next();
        AppLog.Debug($"Push reconnection in {wait:0.00} s");
        pending = Run.DelayRun(wait, () =>
        {
            pending = null;
            Attempts++;
            AppScene.Push?.ReConnect();
        }, this);
    }

    void Cancel()
    {
        if (pending == null) return;
        StopRoutine(pending);
        pending = null;
    }
}
