/*
 * Builds three DemoBox objects under one root, giving each a place, a colour and the index that
 * staggers its tween.
 */
using System.Numerics;
using Engine;

namespace Engine.Samples;

/// <summary>The engine's own smoke scene: boxes that move with tweens and routines.</summary>
public static class DemoScene
{
    [SceneBuilder("demo")]
    public static void Build()
    {
        var root = new GameObject("Demo");
        for (int i = 0; i < 3; i++)
        {
            var box = new GameObject("Box" + i);
            box.Transform.SetParent(root.Transform, false);
            // Places the boxes at x 90, 240 and 390; y 200 is where the tween towards 700 starts.
            box.Transform.LocalPosition = new Vector3(90 + i * 150, 200, 0);
            var b = box.AddComponent<DemoBox>();
            b.Color = i switch
            {
                0 => Color.FromHex("#FF4F8B"),
                1 => Color.FromHex("#4FD1FF"),
                _ => Color.FromHex("#FFC500"),
            };
            b.Index = i;
        }
    }
}
