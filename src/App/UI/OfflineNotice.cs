using App.Frame;
using Engine;
using Engine.UI;

namespace App.UI;

/// <summary>
/// The small pill at the top centre while the server cannot be reached ("Offline — reconnecting…"), and
/// "Back online" for a moment once it can. It stays above every view and catches no pointer, and keeps to
/// the middle of the top edge, clear of the close and settings buttons in the corners.
/// </summary>
public sealed class OfflineNotice : Script
{
    public const string Path = "Widget/OfflineNotice";
    public const string OfflineText = "Offline \u2014 reconnecting\u2026";
    public const string BackText = "Back online";
    public const float BackStay = 2f;

    public Text? Label { get; set; }
    public Image? Pill { get; set; }

    /// <summary>The notice on screen, if any.</summary>
    public static OfflineNotice? Current { get; private set; }

    public bool IsOffline { get; private set; }

    public static void ShowOffline()
    {
        var notice = Current ?? Create();
        notice?.Set(true);
    }

    public static void ShowBack() => Current?.Set(false);

    static OfflineNotice? Create() => ViewHelpers.ShowView(Path)?.GetComponent<OfflineNotice>();

    protected override void Awake() => Current = this;

    protected override void OnDestroy()
    {
        if (Current == this) Current = null;
    }

    protected override void LateUpdate()
    {
        // Views pushed later would draw over it.
        var parent = Transform.Parent;
        if (parent != null && parent.GetChild(parent.ChildCount - 1) != Transform) Transform.SetAsLastSibling();
    }

    void Set(bool offline)
    {
        IsOffline = offline;
        if (Label != null) Label.Content = offline ? OfflineText : BackText;
        if (Pill != null) Pill.Color = offline ? Theme.Danger.WithAlpha(0.92f) : Theme.Online.WithAlpha(0.92f);
        if (offline) return;
        var self = GameObject;
        Run.DelayRun(BackStay, () =>
        {
            if (self.IsAlive && Current == this && !IsOffline) EngineObject.Destroy(self);
        });
    }
}
