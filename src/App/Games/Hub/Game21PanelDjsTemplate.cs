using Engine;
using Engine.UI;
using static App.UI.Theme;

namespace App.Games.Hub;

/// <summary>"Widget/Game21PanelDjs": a round countdown, the ring draining clockwise around the seconds left.</summary>
public static class Game21PanelDjsTemplate
{
    static readonly Lazy<Engine.Rendering.Sprite> Disc = new(() => new App.Art.IconPainter(128).Circle(50, 50, 50, Color.White).ToSprite("countdown-disc"));

    public static void Build(NodeBuilder root)
    {
        root.NoRaycast();
        var widget = root.GameObject.AddComponent<Game21PanelDjs>();
        var dial = root.Add("Dial").Center(132, 132).Image(Surface, cornerRadius: 66).NoRaycast();
        // A round picture, so the pie fill drains a disc rather than the corners of a square.
        dial.Add("Ring").Stretch(8, 8, 8, 8).Image(Coins, Disc.Value).Filled(FillMethod.Radial360, 1).NoRaycast().Get(out Image ring);
        dial.Add("Face").Stretch(20, 20, 20, 20).Image(Raised, cornerRadius: 46).NoRaycast();
        dial.Add("Text").Stretch().Text("0S", Heading, TextPrimary, bold: true).NoRaycast().Get(out Text text);
        (widget.ImgDjs, widget.TxtDjs) = (ring, text);
    }
}
