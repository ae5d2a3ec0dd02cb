namespace App.Games.CurvyPath;

/// <summary>The object tags, material parameters and preference keys the game shares with its saved data and shader.</summary>
public static class CurvyTags
{
    public const string Color1 = "Color1";
    public const string Color2 = "Color2";
    public const string Color3 = "Color3";
    public const string ChangeToColor1 = "ChangeToColor1";
    public const string ChangeToColor2 = "ChangeToColor2";
    public const string ChangeToColor3 = "ChangeToColor3";
    public const string Plane = "Plane";
    public const string Gold = "Gold";

    public const string QOffset = "_QOffset";
    public const string QOffsetOld = "_QOffsetOld";
    public const string BlendLength = "_BlendLength";
    public const string CurveDistance = "_CurveDistance";
    public const string CamColorDistModifier = "_CamColorDistModifier";

    public const string MusicPreference = "MusicPreference";
    public const string SoundPreference = "SoundPreference";

    /// <summary>The coins collected over every game, kept between runs.</summary>
    public const string CoinsPreference = "CurvyPathCoins";

    /// <summary>The ball colour tag of a lane-order entry or move-ball number: 2, 1, 0 → colours 1, 2, 3.</summary>
    public static string ColorOfNumber(int n) => n switch
    {
        2 => Color1,
        1 => Color2,
        _ => Color3,
    };

    /// <summary>The ball colour a gate turns the ball into, or null for a tag that is no gate.</summary>
    public static string? ColorOfGate(string gateTag) => gateTag switch
    {
        ChangeToColor1 => Color1,
        ChangeToColor2 => Color2,
        ChangeToColor3 => Color3,
        _ => null,
    };

    public static bool IsGate(string tag) => ColorOfGate(tag) != null;
}
