using Engine;
using Engine.Rendering;

namespace App.Games.CurvyPath;

/// <summary>The shared materials of the obstacle balls and gates of the three colours, bent by the curved-world shader.</summary>
public static class CurvyMaterials
{
    /// <summary>Depth at which the bend equals the offset: the drift's ±1000 bends the far track by tens of units.</summary>
    public const float CurveDistance = 6000f;

    private static readonly Material[] Objects = new Material[3];
    private static readonly Material[] Gates = new Material[3];

    public static Material ObjectColor(int colour) => Objects[colour - 1] ??= Curved(new Material(Shader.CurvedWorld, "object" + colour));

    public static Material ChangeColor(int colour) => Gates[colour - 1] ??= Curved(new Material(Shader.CurvedWorldUnlit, "gate" + colour)
    {
        Transparent = true,
        DoubleSided = true,
    });

    /// <summary>Sets "_Color" of the ball and gate materials of each colour.</summary>
    public static void Paint(Color color1, Color color2, Color color3)
    {
        Color[] colours = [color1, color2, color3];
        for (var i = 0; i < 3; i++)
        {
            ObjectColor(i + 1).Color = colours[i];
            ChangeColor(i + 1).Color = colours[i].WithAlpha(0.55f);
        }
    }

    /// <summary>A material of the curved-world shader with this game's bend distance.</summary>
    public static Material Curved(Material material)
    {
        material.SetFloat(CurvyTags.CurveDistance, CurveDistance);
        return material;
    }

    /// <summary>Hands the curve offsets to a renderer's own material.</summary>
    public static void SetCurve(Renderer? renderer, System.Numerics.Vector4 old, System.Numerics.Vector4 current)
    {
        if (renderer == null) return;
        var m = renderer.Material;
        m.SetVector(CurvyTags.QOffsetOld, old);
        m.SetVector(CurvyTags.QOffset, current);
    }
}
