using Engine;

namespace App.UI;

/// <summary>The UI canvas "Canvas" under "UI": parent of every screen, widget and tip.</summary>
public static class UiCanvas
{
    public const string Name = "Canvas";

    public static GameObject Attach(GameObject ui)
    {
        var canvas = new GameObject(Name);
        canvas.Transform.SetParent(ui.Transform, false);
        return canvas;
    }
}
