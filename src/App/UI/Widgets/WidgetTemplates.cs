using Engine.UI;

namespace App.UI.Widgets;

/// <summary>The templates of the shared widgets.</summary>
public static class WidgetTemplates
{
    public static void RegisterAll()
    {
        UiBuilder.RegisterTemplate(DropdownOption.Path, root =>
        {
            // An option sits where its box puts it, not over the whole parent.
            root.Anchors(0.5f, 0.5f, 0.5f, 0.5f);
            DropdownOption.Build(root);
        });
        UiBuilder.RegisterTemplate(ZoomImagePanel.Path, ZoomImagePanel.Build);
    }
}
