/*
 * Runs the panel shown when a level ends. OnShow fills in the result, slides the two texts in and
 * scales up the prompt that fits, using ViewManager for the motion. Update then waits for one tap
 * and asks ViewManager to reload the game scene. OnDisable puts the texts and prompts back at
 * their starting places, ready for the next entrance.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.UI;

namespace App.Games.StackBreaker;

/// <summary>The end of a level: the result, the next level, and a tap (anywhere but on a control) to play on.</summary>
public sealed class EndGameViewController : Script
{
    public const string CompletedText = "LEVEL COMPLETED !";
    public const string FailedText = "LEVEL FAILED !";
    public const string NextLevelPrefix = "NEXT LEVEL: ";
    public static readonly Color CompletedColor = new(0, 1, 0, 1);
    public static readonly Color FailedColor = new(1, 0, 0, 1);
    private bool leaving;

    public Text? LevelResultTxt { get; set; }

    public Text? NextLevelTxt { get; set; }

    public RectTransform? TapToNextLevelTextTrans { get; set; }

    public RectTransform? TapToReplayTextTrans { get; set; }

    public void OnShow(IngameState state)
    {
        var views = ViewManager.Instance;
        leaving = false;
        // Any state other than CompletedLevel is treated as a failure.
        if (state == IngameState.CompletedLevel)
        {
            SetResult(CompletedText, CompletedColor);
            TapToReplayTextTrans?.GameObject.SetActive(false);
            Prompt(TapToNextLevelTextTrans, views);
        }
        else
        {
            // Has to happen before the next-level text is written below, so that a failed run
            // shows "NEXT LEVEL: 1". After a completed level CurLevel is shown as it stands.
            if (views != null) views.CurLevel = 1;
            IngameManager.Instance?.ResetScore();
            SetResult(FailedText, FailedColor);
            Prompt(TapToReplayTextTrans, views);
            TapToNextLevelTextTrans?.GameObject.SetActive(false);
        }
        foreach (var text in new[] { LevelResultTxt, NextLevelTxt })
        {
            if (text == null || views == null) continue;
            var at = text.RectTransform.AnchoredPosition;
            // Only X moves, from wherever the text is now to 0. After an earlier showing that
            // start is -700 or 700, set by OnDisable.
            views.MoveRect(text.RectTransform, at, new Vector2(0, at.Y), 0.5f);
        }
        // Falls back to level 1 when there is no ViewManager.
        if (NextLevelTxt != null) NextLevelTxt.Content = NextLevelPrefix + (views?.CurLevel ?? 1).ToString(CultureInfo.InvariantCulture);
    }

    protected override void Update()
    {
        // One tap per showing: the reload it asks for comes 0.3 s later and must not be asked twice.
        if (leaving || !Input.GetMouseButtonDown(0) || EventSystem.Current.CurrentSelected != null) return;
        leaving = true;
        var views = ViewManager.Instance;
        views?.PlayClickButtonSound();
        views?.LoadScene(StackBreakerScene.Name, 0.3f);
    }

    protected override void OnDisable()
    {
        // The result waits on the left and the next level on the right, so they enter from
        // opposite sides. Each keeps its own height.
        if (LevelResultTxt != null) LevelResultTxt.RectTransform.AnchoredPosition = new Vector2(-700, LevelResultTxt.RectTransform.AnchoredPosition.Y);
        if (NextLevelTxt != null) NextLevelTxt.RectTransform.AnchoredPosition = new Vector2(700, NextLevelTxt.RectTransform.AnchoredPosition.Y);
        // Shrunk to nothing in X and Y, which matches the zero that Prompt scales up from.
        if (TapToNextLevelTextTrans != null) TapToNextLevelTextTrans.LocalScale = new Vector3(0, 0, 1);
        if (TapToReplayTextTrans != null) TapToReplayTextTrans.LocalScale = new Vector3(0, 0, 1);
    }

    private void SetResult(string text, Color color)
    {
        if (LevelResultTxt == null) return;
        LevelResultTxt.Content = text;
        LevelResultTxt.Color = color;
    }

    private static void Prompt(RectTransform? prompt, ViewManager? views)
    {
        if (prompt == null) return;
        prompt.GameObject.SetActive(true);
        views?.ScaleRect(prompt, Vector2.Zero, Vector2.One, 0.75f);
    }
}
