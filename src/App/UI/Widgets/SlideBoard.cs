using System.Numerics;
using Engine;
using Engine.UI;

namespace App.UI.Widgets;

/// <summary>
/// A swipe detector: reports the movement of a counted drag ("OnSlideByMove"), a swipe at its end
/// ("OnSlide" with +1 or −1) and a tap ("OnClick") to <see cref="Target"/> by method name.
/// </summary>
public sealed class SlideBoard : Script, IPointerDown, IDrag, IPointerUp
{
    public const float TapSlop = 10f;
    public GameObject? Target { get; set; }
    public bool Vertical { get; set; }
    /// <summary>Minimum swipe length.</summary>
    public int Distance { get; set; } = 80;

    Vector2 down;
    bool moving;

    public void OnPointerDown(PointerEventData eventData)
    {
        down = eventData.Position;
        moving = false;
    }

    public void OnDrag(PointerEventData eventData)
    {
        var d = eventData.Position - down;
        bool counts = moving || (Vertical
            ? MathF.Abs(d.X) >= Distance && MathF.Abs(d.Y) < MathF.Abs(d.X) / 2
            : MathF.Abs(d.Y) >= Distance && MathF.Abs(d.X) < MathF.Abs(d.Y) / 2);
        if (!counts) return;
        Send("OnSlideByMove", d);
        down = eventData.Position;
        moving = true;
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        if (moving) return;
        var d = eventData.Position - down;
        if (MathF.Abs(d.X) < TapSlop && MathF.Abs(d.Y) < TapSlop)
        {
            Send("OnClick", null);
            return;
        }
        if (Vertical)
        {
            // Canvas y grows upwards: ending higher on the screen is +1.
            if (MathF.Abs(d.Y) >= Distance && MathF.Abs(d.X) < MathF.Abs(d.Y) / 2) Send("OnSlide", d.Y > 0 ? 1 : -1);
        }
        else if (MathF.Abs(d.X) >= Distance && MathF.Abs(d.Y) < MathF.Abs(d.X) / 2) Send("OnSlide", d.X < 0 ? 1 : -1);
    }

    void Send(string method, object? arg)
    {
        if (Target != null && Target.IsAlive) Target.SendMessage(method, arg);
    }
}
