/*
 * Slides in the top bar, shows the level numbers and fills two bars from values its callers
 * supply. The fever gauge has two phases, told apart by IsCountingImmortalMode. While it is false,
 * UpdateImmortalModeTimeView draws the caller's count; once the gauge is full, a coroutine drains
 * it and further updates are ignored. OnShow prepares the view for each display, and OnDisable
 * puts the bar back at its hidden height.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.UI;

namespace App.Games.StackBreaker;

/// <summary>The view while playing: current and next level, the level progress bar and the fever gauge.</summary>
public sealed class PlayingViewController : Script
{
    public static readonly Color FeverColor = new(1, 0, 1, 1);
    public const float TopBarShownY = 20;
    public const float TopBarHiddenY = -150;

    public RectTransform? TopBarTrans { get; set; }

    public Text? CurrentLevelTxt { get; set; }

    public Text? NextLevelTxt { get; set; }

    public Image? LevelSliderImg { get; set; }

    public GameObject? ImmortalModeTimeCountView { get; set; }

    public Image? ImmortalModeTimeSlider { get; set; }

    public bool IsCountingImmortalMode { get; private set; }

    public void OnShow()
    {
        if (TopBarTrans != null && ViewManager.Instance is { } views)
        {
            var at = TopBarTrans.AnchoredPosition;
            views.MoveRect(TopBarTrans, at, new Vector2(at.X, TopBarShownY), 0.5f);
        }
        if (ImmortalModeTimeSlider != null) ImmortalModeTimeSlider.Color = Color.White;
        // While this flag is true, UpdateImmortalModeTimeView returns at once, so a new display
        // has to begin with it cleared.
        IsCountingImmortalMode = false;
        var level = IngameManager.Instance?.CurrentLevel ?? ViewManager.Instance?.CurLevel ?? 1;
        if (CurrentLevelTxt != null) CurrentLevelTxt.Content = level.ToString(CultureInfo.InvariantCulture);
        if (NextLevelTxt != null) NextLevelTxt.Content = (level + 1).ToString(CultureInfo.InvariantCulture);
        // A missing game manager also fails the IsRevived pattern and resets the bar; only a
        // revived run keeps its progress.
        if (IngameManager.Instance is not { IsRevived: true } && LevelSliderImg != null) LevelSliderImg.FillAmount = 0;
    }

    public void UpdateImmortalModeTimeView(float currentTimeCount, float timeCountToEnableImmortalMode)
    {
        if (IsCountingImmortalMode || ImmortalModeTimeSlider == null) return;
        var container = ImmortalModeTimeCountView;
        if (container != null)
        {
            if (currentTimeCount > 0 && !container.ActiveSelf) container.SetActive(true);
            else if (currentTimeCount <= 0 && container.ActiveSelf) container.SetActive(false);
        }
        var fill = currentTimeCount / timeCountToEnableImmortalMode;
        ImmortalModeTimeSlider.FillAmount = fill;
        // Only an exact 1 starts the countdown: a count of 2 with a threshold of 2 does, while 1.9
        // gives 0.95 and is just drawn.
        if (fill == 1f)
        {
            ImmortalModeTimeSlider.Color = FeverColor;
            IsCountingImmortalMode = true;
            StartRoutine(CountDownImmortalMode(PlayerController.Instance?.ImmortalModeTime ?? 3f));
        }
    }

    public void UpdateLevelProgress(float levelProgress)
    {
        if (LevelSliderImg != null) LevelSliderImg.FillAmount = levelProgress;
    }

    protected override void OnDisable()
    {
        // Jumps without animation, which gives the next OnShow its full slide from -150 to 20.
        if (TopBarTrans != null) TopBarTrans.AnchoredPosition = new Vector2(TopBarTrans.AnchoredPosition.X, TopBarHiddenY);
    }

    private IEnumerator CountDownImmortalMode(float duration)
    {
        var t = 0f;
        while (t < duration)
        {
            yield return Wait.Frame;
            t += Time.DeltaTime;
            // With a duration of 3, t = 1.5 leaves the gauge at 0.5; the clamp stops a last frame
            // that overshoots from going below 0.
            if (ImmortalModeTimeSlider != null) ImmortalModeTimeSlider.FillAmount = 1 - MathX.Clamp01(t / duration);
        }
        if (ImmortalModeTimeSlider != null) ImmortalModeTimeSlider.Color = Color.White;
        ImmortalModeTimeCountView?.SetActive(false);
        // Cleared last, so no update can refill the gauge while it is still draining.
        IsCountingImmortalMode = false;
    }
}
