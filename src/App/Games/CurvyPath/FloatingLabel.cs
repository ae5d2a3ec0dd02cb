/*
 * Creates a text node on the interface's label layer and keeps it projected over its anchor from
 * LateUpdate. MoveAndFade is not started by Create: the caller has to run it as a routine, and
 * until then the label neither fades nor goes away. The two sides meet in rise, which MoveAndFade
 * advances and Follow adds to the world height.
 */
using System.Collections;
using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.UI;

namespace App.Games.CurvyPath;

/// <summary>A short text ("+1", "+coin") drawn over a point that moves with a world object, rising one unit as it fades.</summary>
public sealed class FloatingLabel : Script
{
    public const float Seconds = 1.5f;
    public static readonly Color ScoreColor = Color.White;
    public static readonly Color CoinColor = Color.FromHex("#FFD54A");

    private Transform? anchor;
    private Vector3 offset;
    private float rise;
    private Text? text;

    public string Content => text?.Content ?? "";

    public float Opacity => text?.Color.A ?? 0;

    /// <summary>The label on the game's label layer, or null while the interface is missing.</summary>
    public static FloatingLabel? Create(string content, Color colour, Transform anchor, Vector3 offset)
    {
        var layer = InterfaceManager.Instance?.LabelLayer;
        // Callers must expect null and skip the label, for instance when the scene runs without
        // its interface.
        if (layer == null) return null;
        var node = UiBuilder.Node("Label", layer).AnchorAt(0, 0).Size(220, 70)
            .Text(content, 46, colour, TextAnchor.MiddleCenter, bold: true).NoRaycast();
        var label = node.GameObject.AddComponent<FloatingLabel>();
        label.anchor = anchor;
        label.offset = offset;
        label.text = node.GameObject.GetComponent<Text>();
        // Places the label at once instead of leaving it at the layer's corner until the next
        // LateUpdate.
        label.Follow();
        return label;
    }

    public IEnumerator MoveAndFade()
    {
        var elapsed = 0f;
        while (elapsed < Seconds)
        {
            yield return null;
            elapsed += Time.DeltaTime;
            // One number drives both height and fade: after 0.75 seconds rise is 0.5, so the label
            // is half a unit up and half transparent. The cap stops a long last frame from pushing
            // alpha below zero.
            rise = Math.Min(elapsed / Seconds, 1);
            if (text != null) text.Color = text.Color.WithAlpha(1 - rise);
        }
        Destroy(GameObject);
    }

    protected override void LateUpdate() => Follow();

    private void Follow()
    {
        var cam = Camera.Main;
        // If the anchor has been destroyed, the label stays at its last screen position and can
        // finish fading there.
        if (cam == null || anchor == null || !anchor.IsAlive) return;
        var screen = cam.WorldToScreenPoint(anchor.Position + offset + new Vector3(0, rise, 0));
        ((RectTransform)Transform).AnchoredPosition = Canvas.Mapping.ToCanvas(new Vector2(screen.X, screen.Y));
    }
}
