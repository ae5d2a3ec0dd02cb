using Engine;
using Engine.UI;

namespace App.UI;

/// <summary>The UI canvas "Canvas" under "UI": parent of every screen, widget and tip.</summary>
public static class UiCanvas
{
    public const string Name = "Canvas";

    /// <summary>The games' own UI, drawn above the app's.</summary>
    public static GameObject AttachGame(GameObject game) => UiBuilder.Canvas(Name, 1, game.Transform).GameObject;

    public static GameObject Attach(GameObject ui)
    {
        return UiBuilder.Canvas(Name, 0, ui.Transform).GameObject;
    }
}
