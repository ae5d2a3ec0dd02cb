/*
 * Checks how queued device events become the input state that scripts read in a frame. Each test
 * queues events on the TestHost's input, steps one frame so they take effect, and then reads
 * Engine.Input or the log of a Reader script. Presses, releases and typed text count for one frame
 * only, while held buttons and keys last until released. The mouse also acts as a touch, and the
 * wheel as a two-finger pinch.
 */
using System.Numerics;
using Engine.Testing;

namespace Engine.Tests.Inputs;

public class InputTests
{
    private sealed class Reader : Script
    {
        public List<string> Log { get; } = new();

        /// <summary>
        /// Logged under its own name, so a test can tell fixed steps from updates or filter them
        /// out.
        /// </summary>
        protected override void FixedUpdate()
        {
            if (Engine.Input.GetMouseButton(0)) Log.Add("fixed-held");
        }

        protected override void Update()
        {
            if (Engine.Input.GetMouseButtonDown(0)) Log.Add("down");
            if (Engine.Input.GetMouseButtonUp(0)) Log.Add("up");
            if (Engine.Input.GetMouseButton(0)) Log.Add("held");
        }
    }

    [Fact]
    public void PressAndReleaseInOneFrameAreBothSeenAndTheEventsKeepTheirOrder()
    {
        using var t = new TestHost();
        var r = new GameObject("R").AddComponent<Reader>();
        t.Input.Click(10, 20);
        t.Step();
        // The button counts as held for this frame although it is already up again, so a quick
        // click is not lost. This order comes from the checks in Reader.Update; the event list
        // below proves the real order.
        Assert.Equal(["down", "up", "held"], r.Log.Where(l => !l.StartsWith("fixed")));
        Assert.Equal([InputEventKind.PointerDown, InputEventKind.PointerUp], Engine.Input.Events.Select(e => e.Kind));
        r.Log.Clear();
        t.Step();
        Assert.Empty(r.Log);
        Assert.Empty(Engine.Input.Events);
    }

    [Fact]
    public void HoldAcrossFramesAndFixedUpdateSeesTheFrameState()
    {
        using var t = new TestHost(frameDelta: 0.04f);
        var r = new GameObject("R").AddComponent<Reader>();
        t.Step();
        t.Input.Press(5, 5);
        t.Step();
        t.Step();
        t.Input.Release(5, 5);
        t.Step();
        // Each 0.04 s frame runs two fixed updates before its update. The press frame logs both,
        // then down and held; the next frame logs both and held; the release frame logs only up.
        Assert.Equal(["fixed-held", "fixed-held", "down", "held", "fixed-held", "fixed-held", "held", "up"], r.Log);
    }

    [Fact]
    public void MouseIsTouchAndHoldAndMoveIsASwipe()
    {
        using var t = new TestHost();
        t.Input.Press(100, 100);
        t.Step();
        Assert.Equal(1, Engine.Input.TouchCount);
        Assert.Equal(TouchPhase.Began, Engine.Input.GetTouch(0).Phase);
        t.Input.MoveTo(130, 90);
        t.Step();
        var touch = Engine.Input.GetTouch(0);
        Assert.Equal(TouchPhase.Moved, touch.Phase);
        // From (100, 100) to (130, 90) is 30 across and -10 along y.
        Assert.Equal(new Vector2(30, -10), touch.DeltaPosition);
        t.Step();
        Assert.Equal(TouchPhase.Stationary, Engine.Input.GetTouch(0).Phase);
        t.Input.Release(130, 90);
        t.Step();
        Assert.Equal(TouchPhase.Ended, Engine.Input.GetTouch(0).Phase);
        // Ended lasts a single frame, after which the touch is gone.
        t.Step();
        Assert.Equal(0, Engine.Input.TouchCount);

        // A touch has one phase per frame, so a click within one frame is spread over two: Began
        // now and Ended in the next, unlike the mouse buttons.
        t.Input.Click(50, 50);
        t.Step();
        Assert.Equal(TouchPhase.Began, Engine.Input.GetTouch(0).Phase);
        t.Step();
        Assert.Equal(TouchPhase.Ended, Engine.Input.GetTouch(0).Phase);
    }

    [Fact]
    public void WheelEmulatesAPinchAboutTheCursor()
    {
        using var t = new TestHost();
        t.Input.MoveTo(300, 400);
        t.Input.Scroll(1);
        t.Step();
        Assert.Equal(2, Engine.Input.TouchCount);
        Assert.Equal(TouchPhase.Began, Engine.Input.GetTouch(1).Phase);
        float d0 = Vector2.Distance(Engine.Input.GetTouch(0).Position, Engine.Input.GetTouch(1).Position);
        // The midpoint of the two made-up fingers must be the cursor, so that zooming centres
        // there.
        Assert.Equal(new Vector2(300, 400), (Engine.Input.GetTouch(0).Position + Engine.Input.GetTouch(1).Position) / 2);
        t.Input.Scroll(2);
        t.Step();
        float d1 = Vector2.Distance(Engine.Input.GetTouch(0).Position, Engine.Input.GetTouch(1).Position);
        Assert.Equal(TouchPhase.Moved, Engine.Input.GetTouch(0).Phase);
        // Scrolling by a positive amount moves the fingers apart.
        Assert.True(d1 > d0);
        Assert.Equal(new Vector2(0, 2), Engine.Input.MouseScrollDelta);
        // No event ends the pinch; its touches go away after a pause in scrolling.
        t.StepSeconds(0.5f);
        Assert.Equal(0, Engine.Input.TouchCount);
    }

    [Fact]
    public void KeysTypedTextAndClipboard()
    {
        using var t = new TestHost();
        // Pressed and never released, so it must still be held in the second frame, where the
        // tapped A is not.
        t.Input.KeyDown(KeyCode.LeftShift);
        t.Input.Tap(KeyCode.A);
        // Includes an accented letter and an emoji that takes two UTF-16 units, which must arrive
        // unbroken.
        t.Input.Type("Aé😀");
        t.Step();
        Assert.True(Engine.Input.GetKeyDown(KeyCode.A));
        Assert.True(Engine.Input.GetKeyUp(KeyCode.A));
        Assert.True(Engine.Input.GetKey(KeyCode.LeftShift));
        Assert.Equal("Aé😀", Engine.Input.InputString);
        t.Step();
        Assert.False(Engine.Input.GetKey(KeyCode.A));
        Assert.True(Engine.Input.GetKey(KeyCode.LeftShift));
        Assert.False(Engine.Input.GetKeyDown(KeyCode.LeftShift));
        // Typed text belongs to one frame; otherwise a text field would insert it again.
        Assert.Equal("", Engine.Input.InputString);
        Engine.Input.Clipboard = "invite code 42";
        Assert.Equal("invite code 42", Engine.Input.Clipboard);
    }
}
