using System.Collections;
using System.Numerics;
using Engine;

namespace App.UI;

/// <summary>
/// Enter and leave animations of a view on the stack, played on its <see cref="BG"/> panel: a slide-left
/// screen comes in from the right while the one below drifts 120 units left; a slide-up dialog rises from below.
/// </summary>
public sealed class CustomTransition : Script
{
    public const float Time = 0.2f;
    public const float PassiveTime = 0.24f;
    public const float PassiveShift = 120f;

    public CustomTransitionType type;
    public Transform? BG;
    public bool playing;

    Routine? passive;

    Transform Panel => BG ?? Transform;

    Vector2 PanelSize => Panel is RectTransform rt && rt.Size != Vector2.Zero ? rt.Size : new Vector2(Canvas.LogicalWidth, Canvas.LogicalHeight);

    /// <summary>The view enters (push).</summary>
    public void OnStart(Action? cb)
    {
        var home = Panel.LocalPosition;
        playing = true;
        switch (type)
        {
            case CustomTransitionType.SlideLeft:
                StartRoutine(Move(home + new Vector3(PanelSize.X, 0, 0), home, Time, home, cb));
                break;
            case CustomTransitionType.SlideUp:
                StartRoutine(Move(home - new Vector3(0, PanelSize.Y, 0), home, Time, home, cb));
                break;
            default:
                StartRoutine(NextStep(cb));
                break;
        }
    }

    /// <summary>The view leaves (pop); <paramref name="cb"/> runs when the panel has left.</summary>
    public void OnClosed(Action? cb)
    {
        var home = Panel.LocalPosition;
        playing = true;
        switch (type)
        {
            case CustomTransitionType.SlideLeft:
                StartRoutine(Move(home, home + new Vector3(PanelSize.X, 0, 0), Time, home, cb));
                break;
            case CustomTransitionType.SlideUp:
                StartRoutine(Move(home, home - new Vector3(0, PanelSize.Y, 0), Time, home, cb));
                break;
            default:
                StartRoutine(NextStep(cb));
                break;
        }
    }

    /// <summary>This view gets covered by one of <paramref name="enteringType"/>.</summary>
    public void OnStartPassivity(CustomTransitionType enteringType)
    {
        if (enteringType != CustomTransitionType.SlideLeft) return;
        var home = StopPassive();
        passive = StartRoutine(Move(home, home - new Vector3(PassiveShift, 0, 0), PassiveTime, home, null, passiveMove: true));
    }

    /// <summary>This view gets uncovered by one of <paramref name="leavingType"/>.</summary>
    public void OnClosedPassivity(CustomTransitionType leavingType)
    {
        if (leavingType != CustomTransitionType.SlideLeft) return;
        var home = StopPassive();
        passive = StartRoutine(Move(home - new Vector3(PassiveShift, 0, 0), home, PassiveTime, home, null, passiveMove: true));
    }

    Vector3 passiveHome;
    bool passiveRunning;

    /// <summary>Ends a drift still running at its home position, so drifts never add up.</summary>
    Vector3 StopPassive()
    {
        if (passiveRunning)
        {
            StopRoutine(passive);
            Panel.LocalPosition = passiveHome;
            passiveRunning = false;
        }
        return Panel.LocalPosition;
    }

    IEnumerator NextStep(Action? cb)
    {
        yield return null;
        playing = false;
        cb?.Invoke();
    }

    /// <summary>Jumps to <paramref name="from"/>, eases (out-quad) to <paramref name="to"/>, then settles at <paramref name="end"/>.</summary>
    IEnumerator Move(Vector3 from, Vector3 to, float duration, Vector3 end, Action? cb, bool passiveMove = false)
    {
        if (passiveMove)
        {
            passiveRunning = true;
            passiveHome = end;
        }
        var panel = Panel;
        panel.LocalPosition = from;
        float elapsed = 0;
        while (elapsed < duration)
        {
            yield return null;
            elapsed += Engine.Time.DeltaTime;
            float t = Math.Clamp(elapsed / duration, 0, 1);
            float eased = 1 - (1 - t) * (1 - t);
            panel.LocalPosition = Vector3.Lerp(from, to, eased);
        }
        panel.LocalPosition = end;
        if (passiveMove) passiveRunning = false;
        else playing = false;
        cb?.Invoke();
    }
}
