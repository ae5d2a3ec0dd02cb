using System.Numerics;
using Engine;
using Engine.UI;

namespace App.UI.Widgets;

/// <summary>
/// Reports the end of each drag of its scroll view to <see cref="Target"/> as "OnSlide" with
/// [(top overshoot, bottom overshoot), the content]: positive values are pulled past that end.
/// </summary>
public sealed class ScrollElastic : Script
{
    public GameObject? Target { get; set; }

    protected override void Awake()
    {
        var scroll = GetComponent<ScrollRect>();
        scroll?.OnDragEnded.AddListener(o =>
        {
            if (Target != null && Target.IsAlive)
                Target.SendMessage("OnSlide", new object?[] { new Vector2(o.Top, o.Bottom), scroll.Content });
        });
    }
}
