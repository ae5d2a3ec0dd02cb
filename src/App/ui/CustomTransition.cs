using System.Numerics;
using Engine;

namespace App.UI;

/// <summary>
/// Enter and leave animations of a view on the stack, played on its <see cref="BG"/> panel with the tween
/// library's default easing: a slide-left screen comes in from the right while the one below drifts 120
/// units left; a slide-up dialog rises from below.
/// </summary>
public sealed class CustomTransition : Script
{
    public const float Time = 0.2f;
    public const float PassiveTime = 0.24f;
    public const float PassiveShift = 120f;

    public CustomTransitionType type;
    /// <summary>The panel that moves; the view's root when none is set.</summary>
    public Transform? BG;
    /// <summary>Width and height of <see cref="BG"/> in canvas units.</summary>
    public Vector2 Size = new(750, 1334);
    public bool playing;

    Tween? passive;
    Vector3 passiveHome;

    Transform Panel => BG ?? Transform;

    /// <summary>The view enters (push).</summary>
    public void OnStart(Action? cb)
    {
        var panel = Panel;
        var home = panel.LocalPosition;
        playing = true;
        switch (type)
        {
            case CustomTransitionType.SlideLeft:
                panel.LocalPosition = home with { X = home.X + Size.X };
                panel.TweenLocalMoveX(home.X, Time).OnComplete(() => Finish(cb));
                break;
            case CustomTransitionType.SlideUp:
                panel.LocalPosition = home with { Y = home.Y - Size.Y };
                panel.TweenLocalMoveY(home.Y, Time).OnComplete(() => Finish(cb));
                break;
            default:
                StartRoutine(NextStep(cb));
                break;
        }
    }

    /// <summary>The view leaves (pop); <paramref name="cb"/> runs when the panel has left.</summary>
    public void OnClosed(Action? cb)
    {
        var panel = Panel;
        var home = panel.LocalPosition;
        playing = true;
        switch (type)
        {
            case CustomTransitionType.SlideLeft:
                panel.TweenLocalMoveX(home.X + Size.X, Time).OnComplete(() =>
                {
                    panel.LocalPosition = home;
                    Finish(cb);
                });
                break;
            case CustomTransitionType.SlideUp:
                panel.TweenLocalMoveY(home.Y - Size.Y, Time).OnComplete(() =>
                {
                    panel.LocalPosition = home;
                    Finish(cb);
                });
                break;
            default:
                StartRoutine(NextStep(cb));
                break;
        }
    }

    /// <summary>This view gets covered by one of <paramref name="enteringType"/>: it drifts left and jumps back.</summary>
    public void OnStartPassivity(CustomTransitionType enteringType)
    {
        if (enteringType != CustomTransitionType.SlideLeft) return;
        var panel = Panel;
        var home = SettlePassive();
        passiveHome = home;
        passive = panel.TweenLocalMoveX(home.X - PassiveShift, PassiveTime).OnComplete(() => panel.LocalPosition = home);
    }

    /// <summary>This view gets uncovered by one of <paramref name="leavingType"/>: it jumps left and drifts back.</summary>
    public void OnClosedPassivity(CustomTransitionType leavingType)
    {
        if (leavingType != CustomTransitionType.SlideLeft) return;
        var panel = Panel;
        var home = SettlePassive();
        passiveHome = home;
        panel.LocalPosition = home with { X = home.X - PassiveShift };
        passive = panel.TweenLocalMoveX(home.X, PassiveTime).OnComplete(() => panel.LocalPosition = home);
    }

    /// <summary>A drift still running ends at its home, so two drifts never add up.</summary>
    Vector3 SettlePassive()
    {
        if (passive is { IsActive: true })
        {
            passive.Kill();
            Panel.LocalPosition = passiveHome;
        }
        passive = null;
        return Panel.LocalPosition;
    }

    void Finish(Action? cb)
    {
        playing = false;
        cb?.Invoke();
    }

    System.Collections.IEnumerator NextStep(Action? cb)
    {
        yield return null;
        Finish(cb);
    }
}
