using System.Globalization;
using App.Frame;
using App.Session;
using App.UI;

namespace App.Screens.Hall;

/// <summary>A host hunting for users: a clock on the hunting bar, and every fifth second a matched user is called.</summary>
public sealed class HostHunting
{
    public const int MatchEvery = 5;

    readonly HallModel model;
    readonly HallView view;

    public HostHunting(HallModel model, HallView view)
    {
        this.model = model;
        this.view = view;
    }

    /// <summary>The hunting clock: 1 s, unlimited, waiting suspended until a hunt begins.</summary>
    public Timer? HuntingTimer { get; private set; }

    static LiveRoomManager Live => LiveRoomManager.Instance;

    /// <summary>Makes the clock, waiting.</summary>
    public void Open()
    {
        HuntingTimer = new Timer(1, UpdateHunting, -1);
        HuntingTimer.Start();
        HuntingTimer.Pause();
    }

    public void Close() => HuntingTimer?.Stop();

    /// <summary>A host starts hunting: only with no call held and the clock waiting.</summary>
    public void BeginHunting()
    {
        if (HuntingTimer == null || Live.GetState() != LiveState.Idle || HuntingTimer.GetState() != Timer.RunState.Suspended) return;
        model.HuntingClock = 0;
        view.SetClock(0);
        view.SetHuntingTarget(null);
        HuntingTimer.Resume(false);
        view.ShowHunting(true);
    }

    /// <summary>Every second of a hunt: the clock, and every fifth second a GET "user/match" whose user is called.</summary>
    public void UpdateHunting()
    {
        model.HuntingClock++;
        view.SetClock(model.HuntingClock);
        if (model.HuntingClock % MatchEvery != 0) return;
        AppScene.Api?.Get("user/match", null, (error, code, data) =>
        {
            if (error || code != 0) return;
            var parameters = new OrderedDictionary<string, object?>
            {
                ["callee_id"] = data.GetInt("id").ToString(CultureInfo.InvariantCulture),
                ["type"] = 2,
            };
            AppScene.GlobalCenter?.Notify("CallOther", new CallRequest(parameters));
        });
    }

    /// <summary>The server offered the hunting call: the clock stops and the bar shows the other user.</summary>
    public void MatchByHunting()
    {
        HuntingTimer?.Pause();
        view.SetHuntingTarget(Live.CallInfo?.GetDictionary("other_people"));
    }

    public void EndHunting()
    {
        HuntingTimer?.Pause();
        view.ShowHunting(false);
    }

    /// <summary>The hunting bar's cancel: hangs up a held call (kept when the hang-up fails) and ends the hunt at once.</summary>
    public void CancelHunting()
    {
        var held = Live.CallInfo;
        if (held != null)
        {
            LoadingView.Show(5);
            var body = new OrderedDictionary<string, object?> { ["call_id"] = held.GetInt("call_id") };
            AppScene.Api?.Post("call/hangup", body, (error, code, _) =>
            {
                LoadingView.Hide();
                if (!error && code == 0) Live.Clear();
            });
        }
        EndHunting();
    }
}
