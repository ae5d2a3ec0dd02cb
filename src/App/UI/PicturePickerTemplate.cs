/*
 * Builds the picture chooser as a sheet over a dimmer and gives PicturePickerView the two nodes it
 * works on. Build leaves the grid empty; the view's Start fills it, then clears and refills it as
 * the user moves between folders.
 */
using System.Numerics;
using App.Platform;
using Engine.UI;
using static App.UI.Theme;

namespace App.UI;

/// <summary>"Widget/PicturePickerView": a sheet rising from below with where it is, a grid of pictures and folders, and a close button.</summary>
public static class PicturePickerTemplate
{
    public static void Register() => UiBuilder.RegisterTemplate(PicturePicker.ChooserPath, Build);

    static void Build(NodeBuilder root)
    {
        var view = root.GameObject.AddComponent<PicturePickerView>();
        var transition = root.GameObject.AddComponent<CustomTransition>();
        transition.Type = CustomTransitionType.SlideUp;
        root.Image(Dimmer).Button(view.Close);
        root.Child("Sheet", sheet =>
        {
            // The empty button takes taps on the sheet's bare areas, which would otherwise reach
            // the root's button and close the chooser.
            sheet.Bottom(960).Image(Raised, cornerRadius: 32).Button(() => { });
            transition.BG = sheet.Rect;
            sheet.Child("Title", t => t.Top(TopBar).Text("Choose a picture", Heading, TextPrimary, bold: true).NoRaycast());
            sheet.Child("Place", t => t.Top(40, TopBar - 16, Margin, Margin).Text("", Caption, TextSecondary).NoRaycast().Get(out Text place));
            sheet.Child("Close", c => CloseButton(c.AnchorAt(1, 1).Pos(-Margin - 32, -TopBar / 2).Size(64, 64), view.Close));
            view.Place = sheet.GameObject.Transform.Find("Place")!.GameObject.GetComponent<Text>();
            // Starts 128 below the sheet's top, clear of the place line, which ends at 80 + 40 =
            // 120.
            sheet.Child("List", list => list.Stretch(0, 0, 0, TopBar + 32).ScrollView(content =>
            {
                content.GridLayout(new Vector2(PicturePickerView.Thumb, PicturePickerView.Thumb), new Vector2(Gap, Gap), 3, new Padding(Margin + 9, Margin, 0, Margin)).Fit();
                // Without Grid the view adds no cells at all.
                view.Grid = content.Rect;
            }));
        });
    }
}
