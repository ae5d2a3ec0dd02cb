using System.Numerics;
using Engine;
using Engine.UI;

namespace Bench.Support;

/// <summary>
/// Scrolls a list the way a user does, through the window's input queue: press, drag quickly
/// over a few frames, let go (the list flings on), wait a little, grab again; at an end of the
/// list it turns round, so a run goes over the whole list and back. Positions are window pixels.
/// The default pace is quick flicks, so that a run of a few thousand frames goes over a thousand rows.
/// </summary>
public sealed class Finger(ScrollRect scroll, Vector2 home, int dragFrames = 6, int coastFrames = 14, float pixelsPerFrame = 90)
{
    private int phase;
    private float direction = -1;
    private Vector2 at;

    /// <summary>How many times the list has been swept end to end so far.</summary>
    public int Sweeps { get; private set; }

    /// <summary>Queues this frame's pointer events.</summary>
    public void Frame()
    {
        int step = this.phase % (dragFrames + coastFrames + 1);
        if (step == 0)
        {
            TurnAtEnds();
            this.at = home - new Vector2(0, this.direction * pixelsPerFrame * dragFrames / 2);
            Input.Enqueue(new InputEvent(InputEventKind.PointerDown, this.at));
        }
        else if (step <= dragFrames)
        {
            this.at += new Vector2(0, this.direction * pixelsPerFrame);
            Input.Enqueue(new InputEvent(InputEventKind.PointerMove, this.at));
            if (step == dragFrames) Input.Enqueue(new InputEvent(InputEventKind.PointerUp, this.at));
        }
        else
        {
            // The pointer hovers while the list coasts, so hit tests still run every frame.
            this.at += new Vector2(1, 0);
            Input.Enqueue(new InputEvent(InputEventKind.PointerMove, this.at));
        }
        this.phase++;
    }

    private void TurnAtEnds()
    {
        float y = scroll.VerticalNormalizedPosition;
        // Dragging up (direction -1) moves the content up, towards the list's end.
        if (this.direction < 0 && y <= 0.001f) { this.direction = 1; Sweeps++; }
        else if (this.direction > 0 && y >= 0.999f) { this.direction = -1; Sweeps++; }
    }
}
