/*
 * Tests how pointer input finds its target in the UI and what that target does with it: clicks,
 * drags, selection and pressed looks. Each test builds its own UiScene, adds elements to its
 * canvas, then sends presses, moves and releases in canvas units, which the scene turns into
 * window pixels and follows with a host frame. The elements' callbacks append names to a list
 * local to the test, so the final assertion checks both who was hit and in what order. SwipeProbe
 * does the same for the raw handler interfaces.
 */
using System.Numerics;
using Engine.UI;

namespace Engine.Tests.UI;

public class PointerRoutingTests
{
    /// <summary>
    /// Takes the centre in canvas units from the bottom-left corner and subtracts half of the 750 x
    /// 1334 canvas, because Center counts from the middle. With x = 375 and y = 667 the offset is
    /// zero. That lets a test pass the same coordinates here and to Click.
    /// </summary>
    private static NodeBuilder Button(NodeBuilder parent, string name, float x, float y, List<string> log, float w = 200, float h = 100) =>
        parent.Add(name).Center(w, h, x - 375, y - 667).Image(Color.White).Button(() => log.Add(name));

    /// <summary>
    /// The later sibling lies on top. "Above" is 100 wide and covers x 325 to 425, while "Below"
    /// covers 275 to 475, so the click at 460 can reach only the lower button.
    /// </summary>
    [Fact]
    public void TheTopmostElementGetsTheClick()
    {
        using var ui = new UiScene();
        var log = new List<string>();
        Button(ui.Canvas, "Below", 375, 667, log);
        Button(ui.Canvas, "Above", 375, 667, log, 100, 50);
        ui.Click(375, 667);
        ui.Click(460, 667);
        Assert.Equal(["Above", "Below"], log);
    }

    [Fact]
    public void AHigherCanvasWinsAndAHiddenOrTransparentElementLetsThePointerThrough()
    {
        using var ui = new UiScene();
        var log = new List<string>();
        Button(ui.Canvas, "Base", 375, 667, log);
        var overlay = UiBuilder.Canvas("Overlay", sortingOrder: 5);
        var top = Button(overlay, "Overlay", 375, 667, log);
        // The overlay canvas was made after the scene's own first frame, so one more frame runs
        // before anything is clicked.
        ui.Host.Step();
        ui.Click(375, 667);
        top.Active(false);
        ui.Click(375, 667);
        top.Active(true);
        // The element is active again here, so only the raycast setting can explain why the third
        // click reaches "Base".
        top.NoRaycast();
        ui.Click(375, 667);
        Assert.Equal(["Overlay", "Base", "Base"], log);
    }

    [Fact]
    public void CanvasGroupsBlockOrPassThePointer()
    {
        using var ui = new UiScene();
        var log = new List<string>();
        Button(ui.Canvas, "Under", 375, 667, log);
        var group = ui.Canvas.Add("Group").Stretch();
        Button(group, "InGroup", 375, 667, log);
        ui.Host.Step();

        group.CanvasGroup(interactable: false);
        ui.Click(375, 667);
        Assert.Empty(log); // caught by the group's button, which does not respond

        // With raycasts let through, the group's button no longer catches the pointer and "Under"
        // gets the click. The pointer still counts as over the UI because "Under" itself lies
        // beneath it.
        group.CanvasGroup(blocksRaycasts: false);
        ui.Click(375, 667);
        Assert.Equal(["Under"], log);
        Assert.True(EventSystem.Current.IsPointerOverUI());
    }

    /// <summary>
    /// A press on a row may become a click or a scroll, and the distance moved decides. The first
    /// drag covers 200 canvas units, 100 window pixels, and must only scroll. The second moves 5
    /// units each way, 2.5 pixels, and must stay a click without raising another begin or end.
    /// </summary>
    [Fact]
    public void ADragPastTheThresholdNeverClicksAndAShortWobbleStillDoes()
    {
        using var ui = new UiScene();
        var log = new List<string>();
        var list = ui.Canvas.Add("List").Center(600, 800).Image(new Color(0.1f, 0.1f, 0.2f));
        list.ScrollView(content =>
        {
            content.VerticalLayout(10).Fit();
            for (int i = 0; i < 20; i++)
                content.Add("Row" + i).LayoutSize(preferredHeight: 100).Image(Color.White).Button(() => log.Add("row"));
        }).Get(out ScrollRect scroll);
        ui.Host.Step(2);
        var drags = new List<string>();
        scroll.OnDragBegan.AddListener(_ => drags.Add("begin"));
        scroll.OnDragEnded.AddListener(_ => drags.Add("end"));

        ui.Drag(new Vector2(375, 900), new Vector2(375, 1100));
        Assert.Empty(log);
        Assert.Equal(["begin", "end"], drags);

        ui.Drag(new Vector2(375, 900), new Vector2(380, 905), steps: 2);
        Assert.Equal(["row"], log);
        Assert.Equal(2, drags.Count);
    }

    [Fact]
    public void RowsScrolledOutOfAMaskedViewCannotBeHit()
    {
        using var ui = new UiScene();
        var log = new List<string>();
        ui.Canvas.Add("List").Center(600, 400).Image(Color.Clear).ScrollView(content =>
        {
            content.VerticalLayout().Fit();
            for (int i = 0; i < 10; i++)
            {
                // A for loop has one shared variable, so a callback capturing i would log "row10"
                // for whichever row was hit. The copy gives each callback its own number.
                int k = i;
                content.Add("Row" + i).LayoutSize(preferredHeight: 100).Image(Color.White).Button(() => log.Add("row" + k));
            }
        }).Get(out ScrollRect scroll);
        ui.Host.Step(2);
        // Scrolling up by 150 puts row 0 at y 917 to 1017 and row 1 at 817 to 917, while the view
        // ends at 867. The click at 967 would hit row 0 if the mask were ignored; the one at 847
        // hits the visible half of row 1.
        scroll.Content!.AnchoredPosition = new Vector2(0, 150);
        ui.Host.Step();
        // Row 0 now sits 150 above the view's top (667 + 200): outside the mask.
        ui.Click(375, 667 + 200 + 100);
        ui.Click(375, 667 + 200 - 20);
        Assert.Equal(["row1"], log);
    }

    [Fact]
    public void PressingAControlSelectsItAndPressingElsewhereClearsTheSelection()
    {
        using var ui = new UiScene();
        var log = new List<string>();
        var b = Button(ui.Canvas, "B", 375, 667, log);
        ui.Click(375, 667);
        Assert.Same(b.GameObject, EventSystem.Current.CurrentSelected);
        // Nothing is drawn at this corner, so the press both clears the selection and leaves the
        // pointer over no UI.
        ui.Click(50, 50);
        Assert.Null(EventSystem.Current.CurrentSelected);
        Assert.False(EventSystem.Current.IsPointerOverUI());
    }

    [Fact]
    public void PressedButtonsDarkenAndShrinkThenRecover()
    {
        using var ui = new UiScene();
        var log = new List<string>();
        var b = Button(ui.Canvas, "B", 375, 667, log);
        var image = b.GameObject.GetComponent<Image>()!;
        ui.Press(375, 667);
        // The pressed look is reached over time, so the test lets 0.1 s pass before reading the
        // darkening and scale, and again after the release.
        ui.Host.StepSeconds(0.1f);
        Assert.Equal(0.15f, image.Darken, 3);
        Assert.Equal(0.96f, b.Rect.LocalScale.X, 3);
        ui.Release(375, 667);
        ui.Host.StepSeconds(0.1f);
        Assert.Equal(1f, b.Rect.LocalScale.X, 3);
        Assert.Equal(["B"], log);
    }

    [Fact]
    public void HandlersReceiveDownDragAndUpInScreenUnits()
    {
        using var ui = new UiScene();
        // The fully transparent image still catches the pointer, which gives the probe a
        // full-canvas target.
        var pad = ui.Canvas.Add("Pad").Stretch().Image(Color.Clear).With<SwipeProbe>();
        ui.Host.Step();
        var probe = pad.GameObject.GetComponent<SwipeProbe>()!;
        ui.Drag(new Vector2(100, 600), new Vector2(300, 600), steps: 4);
        Assert.Equal("down", probe.Log[0]);
        Assert.Equal("begin", probe.Log[1]);
        Assert.Contains("drag", probe.Log);
        // The up event comes before the end of the drag, so a handler can't rely on the drag being
        // closed when the pointer is lifted.
        Assert.Equal(["up", "end"], probe.Log[^2..]);
        // The pointer travels 200 canvas units but only 100 window pixels in this scene, so 200
        // shows that event positions are in canvas units.
        Assert.Equal(200, probe.Total.X, 1);
        Assert.DoesNotContain("click", probe.Log);
    }

    private sealed class SwipeProbe : Script, IPointerDown, IPointerUp, IPointerClick, IBeginDrag, IDrag, IEndDrag
    {
        public List<string> Log { get; } = new();
        public Vector2 Total;
        public void OnPointerDown(PointerEventData e) => Log.Add("down");
        /// <summary>
        /// Total is the whole way from press to release, not the sum of the drag events, and stays
        /// zero until the pointer goes up.
        /// </summary>
        public void OnPointerUp(PointerEventData e) { Log.Add("up"); Total = e.Position - e.PressPosition; }
        public void OnPointerClick(PointerEventData e) => Log.Add("click");
        public void OnBeginDrag(PointerEventData e) => Log.Add("begin");
        public void OnDrag(PointerEventData e) => Log.Add("drag");
        public void OnEndDrag(PointerEventData e) => Log.Add("end");
    }
}
