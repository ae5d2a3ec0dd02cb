/*
 * Runs the smaller widgets, the sound player and the overlay effect in a headless scene, where
 * time moves only when the test steps the host. A test builds its widget on the canvas, feeds it
 * input or values, steps, and reads the state that results. Widgets that report to a target object
 * are given a small recording script. The order of setting, stepping and checking matters, because
 * some results appear at once and others not before the next frame.
 */
using System.Numerics;
using App.Frame;
using App.Tests.Support;
using App.UI;
using App.UI.Widgets;
using Engine;
using Engine.UI;

namespace App.Tests.Widgets;

[Collection(AppCollection.Name)]
public sealed class WidgetTests
{
    /// <summary>
    /// Keys are written position:code, where the position counts in the converted text. In the
    /// second row the second emoji is at 3, because the first has already become three spaces. A
    /// sequence held together by U+200D is one emoji with one key. The heart with its variation
    /// selector stays as text, and so does half a surrogate pair.
    /// </summary>
    [Theory]
    [InlineData("a\U0001F618b", "a   b", "1:1f618")]
    [InlineData("\U0001F618\U0001F602", "      ", "0:1f618,3:1f602")]
    [InlineData("\U0001F468\u200D\U0001F469!", "   !", "0:1f468-200d-1f469")]
    [InlineData("Hey, Bob \u2665\uFE0F\U0001F618", "Hey, Bob \u2665\uFE0F   ", "11:1f618")]
    [InlineData("x\uD83D", "x\uD83D", "")]
    [InlineData("plain text", "plain text", "")]
    public void EmojiBecomeThreeSpacesWithTheirKeys(string value, string shown, string keys)
    {
        var (text, emoji) = EmojiText.Convert(value);
        Assert.Equal(shown, text);
        Assert.Equal(keys, string.Join(",", emoji.Select(e => $"{e.position}:{e.key}")));
    }

    [Fact]
    public void EmojiPicturesSitAtTheirSpacesAndGoWithTheNextText()
    {
        using var ui = new WidgetScene();
        ui.Canvas.Add("Line").Center(600, 60).Text("", 28, Color.White, TextAnchor.UpperLeft).With<EmojiText>().Get(out EmojiText emoji)
            .Get(out Text label);
        emoji.Text = "a\U0001F618b";
        Assert.Equal("a   b", label.Content);
        Assert.Equal("a\U0001F618b", emoji.Text);
        // The text is converted at once, but the pictures are made in the next frame, so none
        // exists before the step.
        Assert.Empty(emoji.Pictures);
        ui.Host.Step();
        var picture = Assert.Single(emoji.Pictures);
        var rt = (RectTransform)picture.Transform;
        // The emoji stood at index 1, so its picture sits where the first of the three spaces is
        // drawn. Its side is 0.9 of the font size, 25.2 for size 28.
        Assert.Equal(label.GetCharacterPosition(1), rt.AnchoredPosition);
        Assert.Equal(new Vector2(28 * 0.9f, 28 * 0.9f), rt.Rect.Size);
        var sprite = picture.GetComponent<Image>()!.Sprite;
        Assert.NotNull(sprite);
        Assert.Equal(sprite, AssetLoader.LoadSprite("Emoji/1f618"));

        emoji.Text = "\U0001F602 \U0001F602";
        ui.Host.Step();
        Assert.Equal(2, emoji.Pictures.Count);
        // New text destroys the pictures of the old one instead of moving them.
        Assert.False(picture.IsAlive);
    }

    [Fact]
    public void TheCountingNumberJumpsFirstAndDownwardsAndCountsUpOverOneSecond()
    {
        using var ui = new WidgetScene();
        ui.Canvas.Add("Coins").Center(200, 50).Text("").With<RollNumberText>().Get(out RollNumberText roll).Get(out Text label);
        // With no earlier number there is nothing to count from, so the label shows 100 without a
        // step.
        roll.SetNumber(100);
        Assert.Equal("100", label.Content);
        roll.SetNumber(150);
        // Halfway through the second the number is near 100 + 50 / 2 = 125; the range allows for
        // frame rounding. The next 0.55 seconds carry it past the end.
        ui.Host.StepSeconds(0.5f);
        Assert.InRange(roll.Shown, 120, 130);
        ui.Host.StepSeconds(0.55f);
        Assert.Equal("150", label.Content);
        Assert.False(roll.Rolling);
        // A lower number is shown without a step, unlike the rise before it.
        roll.SetNumber(120);
        Assert.Equal("120", label.Content);
    }

    /// <summary>
    /// Keeps the calls in the order they come. The test never calls OnSlide or OnClick itself; they
    /// arrive through the board's Target.
    /// </summary>
    sealed class SlideTarget : Script
    {
        public List<string> Got { get; } = new();
        public void OnSlide(int direction) => Got.Add("slide " + direction);
        public void OnClick() => Got.Add("click");
    }

    [Fact]
    public void TheSwipeDetectorTellsTapsFromSwipes()
    {
        using var ui = new WidgetScene();
        var target = new GameObject("Target").AddComponent<SlideTarget>();
        ui.Canvas.Add("Board").Center(700, 1000).Image(Color.Clear).With<SlideBoard>(s =>
        {
            s.Target = target.GameObject;
            s.Vertical = true;
            s.Distance = 100;
        });
        ui.Host.Step();
        // A 5-unit wobble is a tap.
        ui.Press(375, 600);
        ui.MoveTo(378, 604);
        ui.Release(378, 604);
        // An upward swipe longer than the distance (fast, so no sideways drag counted on the way): +1.
        ui.Press(375, 400);
        ui.MoveTo(375, 700);
        ui.Release(375, 700);
        ui.Press(375, 800);
        ui.MoveTo(375, 500);
        ui.Release(375, 500);
        // Exactly three entries: a swipe does not count as a click as well, and the wobble of the
        // tap gives no slide.
        Assert.Equal(["click", "slide 1", "slide -1"], target.Got);
    }

    [Fact]
    public void ThePictureViewerZoomsBetweenItsLimitsAndATapClosesIt()
    {
        using var ui = new WidgetScene();
        var view = ViewStackManager.Instance.PushView(ZoomImagePanel.Path)!;
        var panel = view.GetComponent<ZoomImagePanel>()!;
        panel.BindImage("UI/Common/head-female@2x");
        ui.Host.Step();
        Assert.Equal(1f, panel.Scale);

        // Wheel notches pinch about the cursor.
        var p = WidgetScene.Px(375, 667);
        ui.Host.Input.MoveTo(p.X, p.Y);
        // 120 notches are more than the zoom needs, so the scale has to stop exactly at MaxScale.
        // The -100 below tests the lower limit in the same way.
        for (int i = 0; i < 120; i++)
        {
            ui.Host.Input.Scroll(3);
            ui.Host.Step();
        }
        Assert.Equal(ZoomImagePanel.MaxScale, panel.Scale);
        panel.ApplyZoom(-100);
        Assert.Equal(ZoomImagePanel.MinScale, panel.Scale);
        ui.Host.StepSeconds(0.5f);

        ui.Click(375, 667);
        ui.Host.Step(2);
        // The tap must both destroy the view and take it off the stack, so the two are checked
        // apart.
        Assert.False(view.IsAlive);
        Assert.Empty(ViewStackManager.Instance.Views);
    }

    [Fact]
    public void TheDropDownBoxListsTheValuesAndOpensAtTheCurrentOne()
    {
        using var ui = new WidgetScene();
        var box = DropdownBox.Create(ui.Canvas.Add("Form").Center(600, 88).VerticalLayout(), "Age");
        // 63 values from 18 on end at 18 + 62 = 80, and the value at index i is 18 + i.
        var ages = Enumerable.Range(18, 63).Select(a => a.ToString(System.Globalization.CultureInfo.InvariantCulture)).ToList();
        box.Init(ages, "20", 5);
        ui.Host.Step();
        Assert.Equal(63, box.OptionList.Count);
        Assert.Equal(("18", "80"), (box.OptionList[0].OptionValue, box.OptionList[^1].OptionValue));
        Assert.Equal("20", box.GetCurValue());
        Assert.Same(box.CurOption!.Transform, box.Transform.GetChild(1));
        // Five rows of 100 are visible, as asked for by the last argument of Init, however many
        // options there are.
        Assert.Equal(500, box.ListFrame!.Rect.Height);

        box.SelectOption("40");
        box.SwitchPanelVisible();
        Assert.True(box.IsOpen);
        // "40" is option 22: the list opens scrolled to (22 - 2) rows.
        Assert.Equal(20 * 100, box.ListContent!.AnchoredPosition.Y);
        Assert.Equal(DropdownOption.FocusColor, box.OptionList[22].Bg!.Color);
        Assert.Equal(DropdownOption.RestColor, box.OptionList[21].Bg!.Color);

        // Option 30 is 18 + 30 = 48. Clicking it both chooses the value and closes the list.
        box.OptionList[30].OnClick();
        Assert.Equal("48", box.GetCurValue());
        Assert.False(box.IsOpen);
    }

    [Fact]
    public void TheCountryBoxListsEveryCountrySortedAndJumpsToWhatIsTyped()
    {
        var countries = App.Frame.CountryList.All;
        Assert.InRange(countries.Count, 150, 300);
        // The box shows the values in the order given, so the sorting is a duty of the country
        // list and is checked there.
        Assert.Equal(countries.Order(StringComparer.InvariantCultureIgnoreCase), countries);
        Assert.Equal(countries.Count, countries.Distinct().Count());
        Assert.Contains("Japan", countries);
        Assert.Contains("Brazil", countries);
        Assert.DoesNotContain("World", countries);

        using var ui = new WidgetScene();
        var box = DropdownBox.Create(ui.Canvas.Add("Form").Center(600, 88).VerticalLayout(), "Region");
        box.Init(countries, App.Frame.CountryList.Default, 5);
        ui.Host.Step();
        Assert.Equal(DropdownBox.ArrowGlyph, box.CurOption!.Transform.Find("Arrow")!.GameObject.GetComponent<Text>()!.Content);
        box.SwitchPanelVisible();
        ui.Host.Input.Type("jap");
        ui.Host.Step();
        int japan = countries.ToList().IndexOf("Japan");
        Assert.Equal(japan, box.Highlight);
        Assert.Equal(DropdownOption.FocusColor, box.OptionList[japan].Bg!.Color);
        // The match is shown with two rows above it, but the list scrolls no further than its last
        // five rows. With 200 countries the offset would stop at row 195.
        Assert.Equal(Math.Min(japan - 2, countries.Count - 5) * DropdownOption.Height, box.ListContent!.AnchoredPosition.Y);
        // After a pause a new search starts; the arrow keys move on, Enter chooses.
        ui.Host.StepSeconds(DropdownBox.SearchPause + 0.1f);
        // Typed within the pause, this letter would have been added to "jap" and matched nothing
        // useful.
        ui.Host.Input.Type("b");
        ui.Host.Step();
        Assert.StartsWith("B", box.OptionList[box.Highlight].OptionValue);
        int first = box.Highlight;
        // The key goes down before the step and up after it, so the frame sees it pressed. Enter
        // is then sent in the same way.
        ui.Host.Input.KeyDown(KeyCode.DownArrow);
        ui.Host.Step();
        ui.Host.Input.KeyUp(KeyCode.DownArrow);
        ui.Host.Input.KeyDown(KeyCode.Enter);
        ui.Host.Step();
        ui.Host.Input.KeyUp(KeyCode.Enter);
        Assert.Equal(countries[first + 1], box.GetCurValue());
        Assert.False(box.IsOpen);
    }

    [Fact]
    public void TheSoundPlayerLoopsTheRingtoneAndStopsIt()
    {
        using var ui = new WidgetScene();
        var sounds = SoundManager.Instance;
        sounds.PlayBGM("call", true);
        ui.Host.Step();
        Assert.Equal("call", sounds.CurrentTrack?.Name);
        var source = GameObject.Find(SoundManager.ObjectName)!.GetComponent<AudioSource>()!;
        Assert.True(source.Loop);
        sounds.PlayAudio("call");
        // The one-shot is counted on the same source that loops the ringtone, so playing it does
        // not replace the track.
        Assert.Equal(1, source.OneShotCount);
        sounds.StopBgm();
        ui.Host.Step();
        Assert.Null(sounds.CurrentTrack);
    }

    /// <summary>
    /// Receives one array per report: the overshoot at top and bottom as a vector, then the scroll
    /// content.
    /// </summary>
    sealed class EdgeTarget : Script
    {
        public List<object?[]> Got { get; } = new();
        public void OnSlide(object?[] report) => Got.Add(report);
    }

    [Fact]
    public void TheListEdgeReporterTellsHowFarAPullWentPastTheEnds()
    {
        using var ui = new WidgetScene();
        var target = new GameObject("Target").AddComponent<EdgeTarget>();
        // Content of 2000 in a window of 800 leaves 1200 below the window, which is why the bottom
        // value stays under -1000 while the top is pulled.
        ui.Canvas.Add("List").Center(600, 800).Image(Color.Clear).ScrollView(c => c.Size(0, 2000))
            .With<ScrollElastic>(e => e.Target = target.GameObject).Get(out ScrollRect scroll);
        ui.Host.Step(2);
        // Pulling down at the top: a positive top overshoot, the bottom far away.
        ui.Drag(new Vector2(375, 600), new Vector2(375, 300));
        var report = Assert.Single(target.Got);
        var overshoot = (Vector2)report[0]!;
        Assert.True(overshoot.X > 50, $"top overshoot {overshoot.X}");
        Assert.True(overshoot.Y < -1000, $"bottom {overshoot.Y}");
        Assert.Same(scroll.Content, report[1]);
    }

    [Fact]
    public void AnEffectDimsPlaysAndRemovesItself()
    {
        using var ui = new WidgetScene();
        var effect = ui.Canvas.Add("Effect").Stretch();
        var black = effect.Add("Black").Stretch().Image(Color.Black).GameObject.GetComponent<Image>()!;
        var body = effect.Add("Body").Center(200, 200).Image(Color.White).GameObject;
        effect.With<OverlayEffect>(d =>
        {
            d.Black = black;
            d.Body = body;
        });
        ui.Host.StepSeconds(0.3f);
        // The dimming is partial: after 0.3 seconds the black cover has an alpha of about 0.35.
        Assert.InRange(black.Color.A, 0.34f, 0.36f);
        ui.Host.StepSeconds(1f);
        // The effect still lives at 1.3 seconds and is gone by 1.8, so it removes itself somewhere
        // in between.
        Assert.True(effect.GameObject.IsAlive);
        ui.Host.StepSeconds(0.5f);
        Assert.False(effect.GameObject.IsAlive);
    }
}
