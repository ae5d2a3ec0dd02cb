/*
 * Assembles the game's interface in code and wires the created nodes into the controllers that
 * drive them. Build makes the root and canvas, then BuildPlaying and BuildEnd each create an
 * inactive view, attach its controller and fill in the references it works with. LevelBadge,
 * Switch and Prompt make the repeated pieces. The views start hidden; IngameViewController turns
 * them on as the level's state changes.
 */
using Engine;
using Engine.UI;

namespace App.Games.StackBreaker;

/// <summary>Builds the view manager with its canvas: the playing view (levels, progress, fever, sound switches) and the end view.</summary>
public static class GameViews
{
    private static readonly Color Panel = Color.FromHex("#211E33");
    private static readonly Color Track = new(1, 1, 1, 0.18f);
    private static readonly Color Accent = Color.FromHex("#4FD1FF");

    public static ViewManager Build()
    {
        var root = new GameObject("ViewManager");
        var views = root.AddComponent<ViewManager>();
        var canvas = UiBuilder.Canvas("Canvas", 5, root.Transform);
        var ingame = canvas.Add("IngameView").Stretch().Active(false);
        // The ingame controller sits on the parent of both views, so hiding either view does not
        // stop the routine it uses to switch between them.
        var ingameControl = ingame.GameObject.AddComponent<IngameViewController>();
        ingameControl.PlayingViewControl = BuildPlaying(ingame);
        ingameControl.EndGameViewControl = BuildEnd(ingame);
        views.IngameViewController = ingameControl;
        return views;
    }

    private static PlayingViewController BuildPlaying(NodeBuilder parent)
    {
        var view = parent.Add("PlayingView").Stretch().Active(false);
        var control = view.GameObject.AddComponent<PlayingViewController>();
        // The bar starts at the hidden height the playing controller defines, so the two stay in
        // step if that constant changes.
        var bar = view.Add("TopBar").AnchorAt(0.5f, 1).Pivot(0.5f, 1).Size(750, 240).Pos(0, PlayingViewController.TopBarHiddenY);
        control.TopBarTrans = bar.Rect;
        control.CurrentLevelTxt = LevelBadge(bar, "CurrentLevel", -270, Accent, Color.FromHex("#14121F"));
        control.NextLevelTxt = LevelBadge(bar, "NextLevel", 270, Panel, Color.White);
        // NoRaycast keeps decoration out of pointer hits. PlayerController ignores presses that
        // begin over the UI, so a graphic here that caught the pointer would block diving in its
        // area.
        var slider = bar.Add("LevelSlider").AnchorAt(0.5f, 1).Pos(0, -150).Size(420, 28).Image(Track, cornerRadius: 14).NoRaycast();
        // The fill covers the whole track and shows progress through its fill amount, which starts
        // at 0.
        slider.Add("Fill").Stretch().Image(Accent, cornerRadius: 14).Filled(FillMethod.Horizontal, 0).NoRaycast().Get(out Image fill);
        control.LevelSliderImg = fill;

        var fever = view.Add("ImmortalModeTimeCountView").AnchorAt(0.5f, 1).Pos(0, -300).Size(300, 64).Active(false);
        fever.Add("Label").AnchorAt(0.5f, 1).Pos(0, -14).Size(300, 30).Text("FEVER", 22, Color.White, bold: true).NoRaycast();
        var gauge = fever.Add("Gauge").AnchorAt(0.5f, 0).Pos(0, 14).Size(300, 16).Image(Track, cornerRadius: 8).NoRaycast();
        gauge.Add("Fill").Stretch().Image(Color.White, cornerRadius: 8).Filled(FillMethod.Horizontal, 0).NoRaycast().Get(out Image feverFill);
        control.ImmortalModeTimeCountView = fever.GameObject;
        control.ImmortalModeTimeSlider = feverFill;

        // The toggles receive the sound manager at click time, while the off state is passed as a
        // function, so each refresh reads the current value rather than the one at build time.
        Switch(view, "SoundSwitch", -1, "SFX", sounds => sounds.ToggleSound(), SoundManager.IsSoundOff);
        Switch(view, "MusicSwitch", 1, "\u266A", sounds => sounds.ToggleMusic(), SoundManager.IsMusicOff);
        return control;
    }

    private static Text LevelBadge(NodeBuilder bar, string name, float x, Color fill, Color ink)
    {
        // A corner radius of 44 on an 88 by 88 square makes a circle; keep it at half the size
        // when resizing.
        var badge = bar.Add(name).AnchorAt(0.5f, 1).Pos(x, -150).Size(88, 88).Image(fill, cornerRadius: 44).NoRaycast();
        badge.Add("Text").Stretch().Text("1", 36, ink, bold: true).NoRaycast().Get(out Text text);
        return text;
    }

    /// <summary>
    /// A negative side puts the switch in the bottom left corner, any other value in the bottom
    /// right, with the pivot on the same corner so that the 32 unit margin is measured from the
    /// button's own edge.
    /// </summary>
    private static void Switch(NodeBuilder view, string name, int side, string label, Action<SoundManager> toggle, Func<bool> isOff)
    {
        // The image is left open to raycasts, unlike the label, because it must receive the click
        // and also mark the press as belonging to the UI.
        var node = view.Add(name).AnchorAt(side < 0 ? 0 : 1, 0).Pivot(side < 0 ? 0 : 1, 0).Pos(side < 0 ? 32 : -32, 32).Size(84, 84)
            .Image(Panel, cornerRadius: 42);
        node.Add("Label").Stretch().Text(label, 28, Color.White, bold: true).NoRaycast().Get(out Text text);
        void Refresh() => text.Color = isOff() ? Color.FromHex("#6D6985") : Color.White;
        node.Button(() =>
        {
            // Without a sound manager the click changes nothing, but the label is still refreshed
            // from the actual state.
            if (ServicesManager.Instance?.SoundManager is { } sounds) toggle(sounds);
            Refresh();
            // Clears the selection so the switch does not stay selected while the player goes on
            // with the space bar, which also controls the ball.
            EventSystem.Current.SetSelected(null);
        });
        Refresh();
    }

    private static EndGameViewController BuildEnd(NodeBuilder parent)
    {
        var view = parent.Add("EndGameView").Stretch().Active(false);
        var control = view.GameObject.AddComponent<EndGameViewController>();
        view.Add("Dim").Stretch().Image(new Color(0, 0, 0, 0.45f)).NoRaycast();
        view.Add("LevelResult").Center(740, 110, -700, 220).Text(EndGameViewController.CompletedText, 64, Color.White, bold: true).NoRaycast()
            .Get(out Text result);
        view.Add("NextLevel").Center(700, 70, 700, 110).Text(EndGameViewController.NextLevelPrefix + "1", 40, Color.White).NoRaycast()
            .Get(out Text next);
        control.LevelResultTxt = result;
        control.NextLevelTxt = next;
        control.TapToNextLevelTextTrans = Prompt(view, "TapToNextLevel", "TAP TO CONTINUE");
        control.TapToReplayTextTrans = Prompt(view, "TapToReplay", "TAP TO REPLAY");
        return control;
    }

    /// <summary>
    /// Both prompts are built at the same place, so only one should be visible at a time.
    /// </summary>
    private static RectTransform Prompt(NodeBuilder view, string name, string label)
    {
        var prompt = view.Add(name).Center(460, 96, 0, -260).Image(Color.FromHex("#E14BB8"), cornerRadius: 48).NoRaycast();
        prompt.Add("Text").Stretch().Text(label, 32, Color.White, bold: true).NoRaycast();
        // Zero width and height hide the prompt even though its node is active; it appears only
        // once its scale is raised.
        prompt.Rect.LocalScale = new System.Numerics.Vector3(0, 0, 1);
        return prompt.Rect;
    }
}
