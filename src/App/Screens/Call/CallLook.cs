using App.Frame;
using Engine.UI;

namespace App.Screens.Call;

/// <summary>Pieces the call screens share.</summary>
public static class CallLook
{
    public const string StandInHead = "UI/Common/head-female@2x";

    /// <summary>A user's picture, or the drawn stand-in head when there is none.</summary>
    public static void BindHead(string head, Image image) =>
        AssetLoader.BindTextureAsync(string.IsNullOrEmpty(head) ? StandInHead : head, image);
}
