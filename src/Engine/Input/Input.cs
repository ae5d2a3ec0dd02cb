/*
 * Collects input events through Enqueue and folds them once per frame into state that callers
 * poll. BeginFrame takes the queued events, replays them in order onto the held and per-frame
 * arrays, publishes the mouse and text values, and last derives touches from button 0 or, when
 * that gives none, from the wheel. Key, button and touch queries keep their answers until the next
 * BeginFrame or Reset. The lock covers only the queue of waiting events; the frame state is read
 * and written without it.
 */
using System.Numerics;
using System.Text;

namespace Engine;

/// <summary>
/// Input of the current frame, built from the events queued since the last frame, so a press
/// and a release within one frame are both seen. The mouse stands in for touch; the wheel can
/// emulate a two-finger pinch about the cursor. Positions are window pixels, y down.
/// </summary>
public static class Input
{
    private const int KeySlots = 512;
    private const int Buttons = 3;
    private const float PinchStartDistance = 200f;
    private const float PinchStepPerNotch = 40f;
    private const float PinchIdleSeconds = 0.3f;

    private static readonly object Gate = new();
    /// <summary>
    /// The two lists trade places every frame, so their storage is reused. A list obtained from
    /// Events becomes the queue at the next BeginFrame; copy it to keep its contents longer.
    /// </summary>
    private static List<InputEvent> queued = new(64);
    private static List<InputEvent> frameEvents = new(64);
    /// <summary>
    /// The held arrays carry over from frame to frame and change only on down and up events; the
    /// other key and button arrays describe a single frame.
    /// </summary>
    private static readonly bool[] KeyHeld = new bool[KeySlots];
    private static readonly bool[] KeysDown = new bool[KeySlots];
    private static readonly bool[] KeysUp = new bool[KeySlots];
    private static readonly bool[] KeysRepeating = new bool[KeySlots];
    private static readonly bool[] ButtonHeld = new bool[Buttons];
    private static readonly bool[] ButtonDown = new bool[Buttons];
    private static readonly bool[] ButtonUp = new bool[Buttons];
    private static readonly StringBuilder TypedText = new();
    private static readonly Touch[] Touches = new Touch[2];
    private static int touchCount;
    /// <summary>
    /// Set when button 0 went down and came up within one frame: Began is reported in that frame,
    /// and Ended at touchEndPosition in the next.
    /// </summary>
    private static bool touchEndPending;
    private static Vector2 touchEndPosition;
    private static bool pinchActive;
    private static float pinchDistance;
    private static Vector2 pinchCentre;
    private static float pinchIdle;
    private static string memoryClipboard = "";

    /// <summary>
    /// While these are null, the clipboard lives in memoryClipboard; Reset sets them back to null.
    /// </summary>
    internal static Func<string>? ClipboardGetter;
    internal static Action<string>? ClipboardSetter;

    /// <summary>
    /// Taken from the last pointer move, press or release; the positions carried by scroll, key and
    /// text events are ignored.
    /// </summary>
    public static Vector2 MousePosition { get; private set; }

    /// <summary>Movement of the mouse since the last frame.</summary>
    public static Vector2 MouseDelta { get; private set; }

    /// <summary>Wheel movement this frame (y: notches up positive).</summary>
    public static Vector2 MouseScrollDelta { get; private set; }

    /// <summary>Characters typed this frame.</summary>
    public static string InputString { get; private set; } = "";

    /// <summary>
    /// Set by KeyDown events only, so mouse buttons and key repeats do not count.
    /// </summary>
    public static bool AnyKeyDown { get; private set; }

    /// <summary>The events of this frame in order (for pointer routing that needs every press and release).</summary>
    public static IReadOnlyList<InputEvent> Events => frameEvents;

    /// <summary>Kept for callers that switch multi-touch on; the desktop has a single pointer.</summary>
    public static bool MultiTouchEnabled { get; set; } = true;

    /// <summary>When on, the wheel (with no button held) produces a two-finger pinch about the cursor.</summary>
    public static bool PinchEmulation { get; set; } = true;

    public static int TouchCount => touchCount;

    public static Touch GetTouch(int index)
    {
        // The limit is touchCount, not the array length, because unused slots still hold touches
        // of earlier frames. The cast to uint turns a negative index into a huge one, so one
        // comparison rejects both ends.
        if ((uint)index >= (uint)touchCount) throw new ArgumentOutOfRangeException(nameof(index));
        return Touches[index];
    }

    /// <summary>True while held, and in a frame where the button went down (even if it also came up).</summary>
    public static bool GetMouseButton(int button) => (uint)button < Buttons && (ButtonHeld[button] || ButtonDown[button]);

    public static bool GetMouseButtonDown(int button) => (uint)button < Buttons && ButtonDown[button];

    public static bool GetMouseButtonUp(int button) => (uint)button < Buttons && ButtonUp[button];

    /// <summary>
    /// A key tapped within one frame is no longer held after the replay, so KeysDown is tested as
    /// well.
    /// </summary>
    public static bool GetKey(KeyCode key) => Slot(key) is int k && (KeyHeld[k] || KeysDown[k]);

    public static bool GetKeyDown(KeyCode key) => Slot(key) is int k && KeysDown[k];

    public static bool GetKeyUp(KeyCode key) => Slot(key) is int k && KeysUp[k];

    /// <summary>Pressed this frame, or repeating because it is held (for text editing).</summary>
    public static bool GetKeyDownOrRepeat(KeyCode key) => Slot(key) is int k && (KeysDown[k] || KeysRepeating[k]);

    /// <summary>The system clipboard when a window exists, an in-process one otherwise.</summary>
    public static string Clipboard
    {
        get => ClipboardGetter != null ? ClipboardGetter() : memoryClipboard;
        set
        {
            value ??= "";
            if (ClipboardSetter != null) ClipboardSetter(value);
            else memoryClipboard = value;
        }
    }

    /// <summary>Queues an event for the next frame (the window and the test host feed input this way).</summary>
    public static void Enqueue(in InputEvent e)
    {
        lock (Gate) queued.Add(e);
    }

    /// <summary>Whether events wait for the next frame.</summary>
    internal static bool HasQueued
    {
        get { lock (Gate) return queued.Count > 0; }
    }

    /// <summary>
    /// Null for a code outside 0 to 511; the "is int k" patterns then fail, so queries return false
    /// and key events leave the state alone.
    /// </summary>
    private static int? Slot(KeyCode key) => (uint)key < KeySlots ? (int)key : null;

    /// <summary>Turns the queued events into this frame's state.</summary>
    internal static void BeginFrame(float dt)
    {
        // The lock is held just for the swap. Events enqueued during the replay below go to the
        // other list and wait for the next frame.
        lock (Gate)
        {
            (queued, frameEvents) = (frameEvents, queued);
            queued.Clear();
        }

        Array.Clear(KeysDown);
        Array.Clear(KeysUp);
        Array.Clear(KeysRepeating);
        Array.Clear(ButtonDown);
        Array.Clear(ButtonUp);
        TypedText.Clear();
        var previous = MousePosition;
        var position = previous;
        var scroll = Vector2.Zero;
        bool anyKey = false;

        // Order matters: down then up leaves the button not held, up then down leaves it held, and
        // both cases set the Down and Up flags.
        for (int i = 0; i < frameEvents.Count; i++)
        {
            var e = frameEvents[i];
            switch (e.Kind)
            {
                case InputEventKind.PointerDown when (uint)e.Button < Buttons:
                    position = e.Position;
                    ButtonHeld[e.Button] = true;
                    ButtonDown[e.Button] = true;
                    break;
                case InputEventKind.PointerUp when (uint)e.Button < Buttons:
                    position = e.Position;
                    ButtonHeld[e.Button] = false;
                    ButtonUp[e.Button] = true;
                    break;
                case InputEventKind.PointerMove:
                    position = e.Position;
                    break;
                case InputEventKind.Scroll:
                    scroll += e.Scroll;
                    break;
                case InputEventKind.KeyDown when Slot(e.Key) is int k:
                    KeyHeld[k] = true;
                    KeysDown[k] = true;
                    anyKey = true;
                    break;
                case InputEventKind.KeyUp when Slot(e.Key) is int k:
                    KeyHeld[k] = false;
                    KeysUp[k] = true;
                    break;
                case InputEventKind.KeyRepeat when Slot(e.Key) is int k:
                    KeysRepeating[k] = true;
                    break;
                // Surrogate values and codes beyond 0x10FFFF are dropped, as ConvertFromUtf32
                // would throw on them. Codes from 0x10000 up become two chars.
                case InputEventKind.Text when e.Codepoint > 0 && e.Codepoint <= 0x10FFFF && (e.Codepoint < 0xD800 || e.Codepoint > 0xDFFF):
                    if (e.Codepoint < 0x10000) TypedText.Append((char)e.Codepoint);
                    else TypedText.Append(char.ConvertFromUtf32(e.Codepoint));
                    break;
            }
        }

        MousePosition = position;
        // The net movement: from x 100, moves to 130 and then 120 give 20.
        MouseDelta = position - previous;
        MouseScrollDelta = scroll;
        AnyKeyDown = anyKey;
        InputString = TypedText.Length == 0 ? "" : TypedText.ToString();
        SynthesiseTouches(dt);
    }

    /// <summary>
    /// Runs after the mouse values are set, since it reads them. Each touch has one phase per
    /// frame, which is why a quick click is spread over two frames.
    /// </summary>
    private static void SynthesiseTouches(float dt)
    {
        touchCount = 0;
        bool held = ButtonHeld[0];
        if (touchEndPending)
        {
            Touches[touchCount++] = new Touch(0, touchEndPosition, Vector2.Zero, TouchPhase.Ended);
            touchEndPending = false;
        }
        else if (ButtonDown[0])
        {
            pinchActive = false;
            Touches[touchCount++] = new Touch(0, MousePosition, Vector2.Zero, TouchPhase.Began);
            if (!held)
            {
                touchEndPending = true;
                touchEndPosition = MousePosition;
            }
        }
        else if (held)
        {
            Touches[touchCount++] = new Touch(0, MousePosition, MouseDelta, MouseDelta == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved);
        }
        else if (ButtonUp[0])
        {
            Touches[touchCount++] = new Touch(0, MousePosition, MouseDelta, TouchPhase.Ended);
        }
        // Only a touch from button 0 rules out the pinch; buttons 1 and 2 do not. Clearing
        // pinchActive makes the next notch begin a new pinch at the start distance.
        if (touchCount > 0 || !PinchEmulation)
        {
            pinchActive = false;
            return;
        }
        Pinch(dt);
    }

    private static void Pinch(float dt)
    {
        float wheel = MouseScrollDelta.Y;
        if (wheel != 0f)
        {
            pinchIdle = 0f;
            // The first notch only places the two fingers, 200 pixels apart about the cursor;
            // later notches move them. The centre then stays fixed even if the mouse moves.
            if (!pinchActive)
            {
                pinchActive = true;
                pinchCentre = MousePosition;
                pinchDistance = PinchStartDistance;
                EmitPinch(TouchPhase.Began, 0f);
                return;
            }
            float old = pinchDistance;
            // One notch up from 200 gives 240, so each finger moves 20 outwards. The floor of 20
            // keeps the fingers apart: five notches down from 200 stop at 20, and each finger's
            // delta is -90, computed from the clamped distance.
            pinchDistance = MathF.Max(20f, pinchDistance + wheel * PinchStepPerNotch);
            EmitPinch(TouchPhase.Moved, (pinchDistance - old) / 2f);
            return;
        }
        if (!pinchActive) return;
        // The wheel has no release event, so the pinch ends after 0.3 seconds without a notch.
        // With frames of 0.15 seconds, the first idle frame reports Stationary and the second
        // Ended.
        pinchIdle += dt;
        if (pinchIdle >= PinchIdleSeconds)
        {
            EmitPinch(TouchPhase.Ended, 0f);
            pinchActive = false;
        }
        else EmitPinch(TouchPhase.Stationary, 0f);
    }

    /// <summary>
    /// Puts finger 0 on the left and finger 1 on the right of the centre with opposite deltas; a
    /// positive halfDelta spreads them.
    /// </summary>
    private static void EmitPinch(TouchPhase phase, float halfDelta)
    {
        var half = new Vector2(pinchDistance / 2f, 0f);
        Touches[0] = new Touch(0, pinchCentre - half, new Vector2(-halfDelta, 0f), phase);
        Touches[1] = new Touch(1, pinchCentre + half, new Vector2(halfDelta, 0f), phase);
        touchCount = 2;
    }

    /// <summary>
    /// Returns to the in-process clipboard, emptied, so window clipboard hooks have to be assigned
    /// again afterwards. The next MouseDelta is measured from the origin.
    /// </summary>
    internal static void Reset()
    {
        lock (Gate) queued.Clear();
        frameEvents.Clear();
        Array.Clear(KeyHeld);
        Array.Clear(KeysDown);
        Array.Clear(KeysUp);
        Array.Clear(KeysRepeating);
        Array.Clear(ButtonHeld);
        Array.Clear(ButtonDown);
        Array.Clear(ButtonUp);
        MousePosition = Vector2.Zero;
        MouseDelta = Vector2.Zero;
        MouseScrollDelta = Vector2.Zero;
        InputString = "";
        touchCount = 0;
        touchEndPending = false;
        pinchActive = false;
        memoryClipboard = "";
        ClipboardGetter = null;
        ClipboardSetter = null;
        PinchEmulation = true;
    }
}
