/*
 * Show builds a dimmer and a sheet under the given overlay, wires both buttons and the dimmer to
 * the same local Close, then tweens the two into view. Close plays the reverse and removes the
 * whole tree.
 */
using Engine;
using Engine.UI;
using static Engine.Samples.Gallery.GalleryStyle;

namespace Engine.Samples.Gallery;

/// <summary>A dialog that rises from below over a 60 % black dimmer and sinks when closed.</summary>
internal static class Dialog
{
    public static void Show(NodeBuilder overlay)
    {
        var root = overlay.Add("DialogView").Stretch();
        var dim = root.Add("Dimmer").Stretch().Image(new Color(0, 0, 0, 0.6f)).CanvasGroup(0f);
        // Starts at -560, which is 40 more than its height of 520, so the sheet is fully below the
        // edge before it rises to 0.
        var sheet = root.Add("Sheet").Bottom(520).Image(Raised, cornerRadius: 32).Pos(0, -560)
            .Child("Title", t => t.Top(56, 40).Text("A dialog", Title, TextPrimary, bold: true).NoRaycast())
            .Child("Body", b => b.Top(120, 120, 48, 48).Text("It rises from below over a dimmer. Taps on the dimmer are caught, so nothing beneath reacts.", Body, TextSecondary, TextAnchor.UpperCenter).NoRaycast());
        void Close()
        {
            dim.GameObject.GetComponent<CanvasGroup>()!.TweenFade(0f, 0.2f);
            // Destroying waits for the tween to complete, or the sheet would vanish instead of
            // sinking.
            sheet.Rect.TweenAnchorPosY(-560, 0.2f).OnComplete(() => EngineObject.Destroy(root.GameObject));
        }
        var buttons = sheet.Add("Buttons").Bottom(88, 64, Margin, Margin).HorizontalLayout(Gap);
        SecondaryButton(buttons, "Cancel", "Cancel", Close);
        PrimaryButton(buttons, "Confirm", "Confirm", Close);
        dim.Button(Close);
        dim.GameObject.GetComponent<CanvasGroup>()!.TweenFade(1f, 0.2f);
        sheet.Rect.TweenAnchorPosY(0, 0.2f);
    }
}
