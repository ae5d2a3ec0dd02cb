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
    public CustomTransitionType Type { get; set; }
    /// <summary>The panel that moves; the view's root when none is set.</summary>
    public Transform? BG { get; set; }
    /// <summary>Width and height of the panel: its rectangle when it is a UI element, else the canvas.</summary>
    public Vector2 Size => Panel is Engine.UI.RectTransform { Size: var s } && s != Vector2.Zero
        ? s
        : new Vector2(Engine.UI.Canvas.LogicalWidth, Engine.UI.Canvas.LogicalHeight);
    public bool Playing { get; set; }

    /// <summary>Whether the panel is away from its place: its own animation plays or it drifts under another view.</summary>
    public bool Moving => Playing || passive is { IsActive: true };

    /// <summary>Runs whenever a movement ends with the panel at its place.</summary>
    public Action? Rested { get; set; }

    Tween? own;
    Tween? passive;
    Vector3? home;

    Transform Panel => BG ?? Transform;

    /// <summary>
    /// Where the panel rests: taken before its first movement and kept, so an animation that starts while
    /// another runs still returns the panel to its place.
    /// </summary>
    Vector3 Home => home ??= Panel.LocalPosition;

    /// <summary>The view enters (push).</summary>
    public void OnStart(Action? cb)
    {
        var panel = Panel;
        var rest = Home;
        Settle();
        Playing = true;
        switch (Type)
        {
            case CustomTransitionType.SlideLeft:
                panel.LocalPosition = rest with { X = rest.X + Size.X };
                own = panel.TweenLocalMoveX(rest.X, Time).OnComplete(() => Finish(cb));
                break;
            case CustomTransitionType.SlideUp:
                panel.LocalPosition = rest with { Y = rest.Y - Size.Y };
                own = panel.TweenLocalMoveY(rest.Y, Time).OnComplete(() => Finish(cb));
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
        var rest = Home;
        Settle();
        Playing = true;
        switch (Type)
        {
            case CustomTransitionType.SlideLeft:
                own = panel.TweenLocalMoveX(rest.X + Size.X, Time).OnComplete(() =>
                {
                    panel.LocalPosition = rest;
                    Finish(cb);
                });
                break;
            case CustomTransitionType.SlideUp:
                own = panel.TweenLocalMoveY(rest.Y - Size.Y, Time).OnComplete(() =>
                {
                    panel.LocalPosition = rest;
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
        var rest = Home;
        Settle();
        passive = panel.TweenLocalMoveX(rest.X - PassiveShift, PassiveTime).OnComplete(() => DriftDone(panel, rest));
    }

    /// <summary>This view gets uncovered by one of <paramref name="leavingType"/>: it jumps left and drifts back.</summary>
    public void OnClosedPassivity(CustomTransitionType leavingType)
    {
        if (leavingType != CustomTransitionType.SlideLeft) return;
        var panel = Panel;
        var rest = Home;
        Settle();
        panel.LocalPosition = rest with { X = rest.X - PassiveShift };
        passive = panel.TweenLocalMoveX(rest.X, PassiveTime).OnComplete(() => DriftDone(panel, rest));
    }

    /// <summary>Runs any movement still going to its end at once (its callback included), so two never fight.</summary>
    void Settle()
    {
        var running = own;
        own = null;
        if (running is { IsActive: true }) running.Kill(complete: true);
        var drift = passive;
        passive = null;
        if (drift is { IsActive: true }) drift.Kill(complete: true);
    }

    void DriftDone(Transform panel, Vector3 rest)
    {
        panel.LocalPosition = rest;
        passive = null;
        Rested?.Invoke();
    }

    void Finish(Action? cb)
    {
        Playing = false;
        cb?.Invoke();
        Rested?.Invoke();
    }

    System.Collections.IEnumerator NextStep(Action? cb)
    {
        yield return null;
        Finish(cb);
    }
}
