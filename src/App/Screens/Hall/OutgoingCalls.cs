using System.Collections;
using App.Frame;
using App.Net;
using App.Session;
using App.UI;
using Engine;

namespace App.Screens.Hall;

/// <summary>Every outgoing call from the hall: the permission check first, then POST "call"; and the check of a call being set up after a reconnection.</summary>
public sealed class OutgoingCalls
{
    public const string PermissionTip = "Camera and microphone are allowed now. Tap again to call.";

    readonly Script host;

    /// <param name="host">Runs the permission routine; it ends with the host.</param>
    public OutgoingCalls(Script host) => this.host = host;

    static LiveRoomManager Live => LiveRoomManager.Instance;

    /// <summary>
    /// "CallOther" with a <see cref="CallRequest"/>: after the permission check, POST "call" under
    /// the loading overlay; the answer goes to the callback. What follows the request (the offer events and
    /// the call screens) is the call screens' part.
    /// </summary>
    public void CallOther(CallRequest request)
    {
        var cb = request.Answer;
        var body = new OrderedDictionary<string, object?>(request.Parameters);
        host.StartRoutine(CheckCallAuthorizations(() =>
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
                AppScene.GlobalCenter?.Notify(ServerEventTags.CallEnded, new JsonDictionary());
        });
    }
}
