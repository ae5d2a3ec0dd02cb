using System.Numerics;
using App.Frame;
using Engine;

namespace App.UI;

/// <summary>
/// The loading indicator: a spinner and three dots, outside the view stack. Every indicator closes on
/// "CloseLoadingView", also one whose request was answered before its first frame, so none is left turning
/// over a page with nothing on its way.
/// </summary>
public sealed class LoadingView : Script
{
    public const string Path = "Widget/LoadingView";
    public const string CloseTag = "CloseLoadingView";
    public Transform? Circle { get; set; }
    public Transform? Points { get; set; }

    static readonly List<LoadingView> Live = new();

    /// <summary>The indicators on screen.</summary>
    public static int Count => Live.Count(v => v.IsAlive);

    /// <summary>Shows a small indicator that closes itself after <paramref name="duration"/> seconds.</summary>
    public static LoadingView? Show(float duration)
    {
        var view = ViewHelpers.ShowView(Path)?.GetComponent<LoadingView>();
        if (view == null) return null;
        view.SetStyle(2);
        view.StartRoutine(view.CloseAfter(duration));
        return view;
    }

    /// <summary>Shows the full-screen indicator used during transitions; it has no time-out.</summary>
    public static LoadingView? ShowByTransition()
    {
        var view = ViewHelpers.ShowView(Path)?.GetComponent<LoadingView>();
        view?.SetStyle(1);
        return view;
    }

    /// <summary>Closes every indicator.</summary>
    public static void Hide()
    {
        foreach (var view in Live.ToList())
            if (view.IsAlive) EngineObject.Destroy(view.GameObject);
        Live.Clear();
        AppScene.GlobalCenter?.Notify(CloseTag);
    }

    protected override void Awake()
    {
        Live.RemoveAll(v => !v.IsAlive);
        Live.Add(this);
        Circle?.TweenLocalRotateZ(-360, 0.6f, relative: true).SetEase(Ease.Linear).SetLoops(-1);
        if (Points != null) StartRoutine(Dots());
    }

    readonly Subscriptions events = new();

    protected override void Start() => events.On(AppScene.GlobalCenter, CloseTag, () =>
    {
        if (IsAlive) EngineObject.Destroy(GameObject);
    });

    protected override void OnDestroy()
    {
        Live.Remove(this);
        events.Dispose();
    }

    /// <summary>Shows the child "Style" + <paramref name="n"/> (1 full-screen, 2 small).</summary>
    public void SetStyle(int n)
    {
        Transform.Find("Style" + n)?.GameObject.SetActive(true);
    }

    System.Collections.IEnumerator CloseAfter(float duration)
    {
        yield return Wait.Seconds(duration);
        EngineObject.Destroy(GameObject);
    }

    /// <summary>Each dot grows and shrinks twice, the later dots later; the whole starts again every 2.6 s.</summary>
    System.Collections.IEnumerator Dots()
    {
        while (true)
        {
            for (int i = 1; i <= 3; i++)
            {
                var dot = Points!.Find("Point" + i);
                if (dot == null) continue;
                dot.LocalScale = Vector3.Zero;
                float gap = i * 0.05f;
                Tween.Sequence()
                    .AppendInterval(i * 0.15f)
                    .Append(dot.TweenScale(1f, 0.3f))
                    .AppendInterval(gap)
                    .Append(dot.TweenScale(0f, 0.3f))
                    .AppendInterval(gap)
                    .Append(dot.TweenScale(1f, 0.3f))
                    .AppendInterval(gap)
                    .Append(dot.TweenScale(0f, 0.3f))
                    .SetTarget(dot);
            }
            yield return Wait.Seconds(2.6f);
        }
    }
}
