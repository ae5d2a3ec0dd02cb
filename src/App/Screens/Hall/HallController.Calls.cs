using System.Collections;
using System.Globalization;
using App.Frame;
using App.Net;
using App.Session;
using App.UI;
using Engine;

namespace App.Screens.Hall;

public sealed partial class HallController
{
    public const int MatchEvery = 5;
    public const string PermissionTip = "Camera and microphone are allowed now. Tap again to call.";

    /// <summary>
    /// "CallOther" with a <see cref="CallRequest"/>: after the permission check, POST "call" under
    /// the loading overlay; the answer goes to the callback. What follows the request (the offer events and
    /// the call screens) is the call screens' part.
    /// </summary>
    void CallOther(CallRequest? request)
    {
        if (request == null)
        {
            AppLog.Warning("CallOther without request parameters");
            return;
        }
        var cb = request.Answer;
        var body = new OrderedDictionary<string, object?>(request.Parameters);
        StartRoutine(CheckCallAuthorizations(() =>
        {
            LoadingView.Show(5);
            AppScene.Api?.Post("call", body, (error, code, answer) =>
            {
                LoadingView.Hide();
                cb?.Invoke(error, code, answer);
            });
        }));
    }

    /// <summary>
    /// Runs <paramref name="action"/> only when camera and microphone were both granted already; otherwise asks
    /// for the missing one(s) and the user repeats the step.
    /// </summary>
    public IEnumerator CheckCallAuthorizations(Action action)
    {
        bool asked = false;
        if (!AuthorizationTool.HasUserAuthorization(1))
        {
            yield return AuthorizationTool.RequestUserAuthorization(1);
            AuthorizationTool.MarkAuthorizationFlag(1);
            yield return Wait.Seconds(0.1f);
            asked = true;
        }
        if (AuthorizationTool.HasUserAuthorization(2))
        {
            if (!asked) action();
            else ViewHelpers.ShowTips(PermissionTip);
            yield break;
        }
        yield return AuthorizationTool.RequestUserAuthorization(2);
        AuthorizationTool.MarkAuthorizationFlag(2);
        yield return Wait.Seconds(0.1f);
        // The desktop grants at once without a system dialog: say so, so the step is not silently lost.
        if (AuthorizationTool.HasUserAuthorization(1) && AuthorizationTool.HasUserAuthorization(2)) ViewHelpers.ShowTips(PermissionTip);
    }

    /// <summary>A host starts hunting: only with no call held and the clock waiting.</summary>
    public void BeginHunting()
    {
        if (HuntingTimer == null || Live.GetState() != LiveState.Idle || HuntingTimer.GetState() != Timer.RunState.Suspended) return;
        Model.HuntingClock = 0;
        View.SetClock(0);
        View.SetHuntingTarget(null);
        HuntingTimer.Resume(false);
        View.ShowHunting(true);
    }

    /// <summary>Every second of a hunt: the clock, and every fifth second a GET "user/match" whose user is called.</summary>
    public void UpdateHunting()
    {
        Model.HuntingClock++;
        View.SetClock(Model.HuntingClock);
        if (Model.HuntingClock % MatchEvery != 0) return;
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
        View.SetHuntingTarget(Live.CallInfo?.GetDictionary("other_people"));
    }

    public void EndHunting()
    {
        HuntingTimer?.Pause();
        View.ShowHunting(false);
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

    /// <summary>After a reconnection while a call is being set up: a call the server reports over (status 3) ends here too.</summary>
    public void CheckCalling()
    {
        if (Live.GetState() != LiveState.Calling) return;
        var body = new OrderedDictionary<string, object?> { ["call_id"] = Live.CallInfo!.GetInt("call_id") };
        LoadingView.Show(5);
        AppScene.Api?.Get("call", body, (error, code, data) =>
        {
            LoadingView.Hide();
            if (!error && code == 0 && data.IsContain("status") && data.GetInt("status") == 3)
                AppScene.GlobalCenter?.Notify("Event_103");
        });
    }
}
