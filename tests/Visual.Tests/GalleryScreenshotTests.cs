/*
 * Checks the gallery scene in a real window, both by its look and by its response to input. The
 * first test reads pixels at places measured with Shot.WindowRect, so it follows the layout
 * instead of fixed coordinates. The others put pointer and text events into the Input queue, where
 * they wait until the Shot steps a frame, and then read component state or the active scene's
 * name.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.UI;

namespace Visual.Tests;

public class GalleryScreenshotTests
{
    private const string View = "UI/Canvas/GalleryView";
    private const string Page = View + "/Body/Viewport/Content";

    private static Color Px(Texture2D t, float x, float y) => t.GetPixel((int)x, (int)y);

    private static float Brightness(Color c) => (c.R + c.G + c.B) / 3f;

    /// <summary>
    /// Alpha is ignored; 0.04 allows about 10 steps of 255 in each channel.
    /// </summary>
    private static bool Near(Color a, Color b, float tolerance = 0.04f) =>
        MathF.Abs(a.R - b.R) <= tolerance && MathF.Abs(a.G - b.G) <= tolerance && MathF.Abs(a.B - b.B) <= tolerance;

    [Fact]
    public void TheGalleryRendersItsShapesTextAndPictures()
    {
        using var shot = new Shot("gallery");
        shot.Step(30);
        var png = shot.Capture("gallery");
        Assert.Equal((540, 960), (png.Width, png.Height));

        var background = Color.FromHex("#14121F");
        var call = Shot.WindowRect(Page + "/Row1/Call");
        Assert.True(Near(Px(png, 5, call.Center.Y), background), "page background in the margin");

        // The primary pill runs pink to purple, and its corners are cut round.
        var left = Px(png, call.X + call.Height * 0.5f, call.Y + call.Height * 0.5f);
        var right = Px(png, call.XMax - call.Height * 0.5f, call.Y + call.Height * 0.5f);
        Assert.True(left.R > right.R + 0.1f && right.B > left.B + 0.1f, $"gradient {left} -> {right}");
        // One pixel in from the rectangle's corner lies outside the curve, so the page must show
        // there.
        Assert.True(Near(Px(png, call.X + 1, call.Y + 1), background), "rounded corner");

        // The secondary button is an outline: its rim is light, its middle shows the page.
        var follow = Shot.WindowRect(Page + "/Row1/Follow");
        // At 15 percent of the width the point is past the rim but still short of the centred
        // label.
        Assert.True(Near(Px(png, follow.X + follow.Width * 0.15f, follow.Y + follow.Height * 0.5f), background));
        // The rim is thin and its edge may be blended, so the brightest of the top four pixel rows
        // is taken.
        float rim = Enumerable.Range(0, 4).Max(d => Brightness(Px(png, follow.Center.X, follow.Y + d)));
        Assert.True(rim > 0.45f, $"outline brightness {rim}");

        // Text is drawn: the title has white pixels, the greyed button is grey.
        var title = Shot.WindowRect(View + "/Top/Title");
        int white = 0;
        // Scans 180 columns around the centre on a single row, enough to cross several letter
        // strokes.
        for (int x = (int)title.Center.X - 90; x < title.Center.X + 90; x++)
            if (Brightness(Px(png, x, title.Center.Y)) > 0.9f) white++;
        Assert.True(white > 10, $"{white} white title pixels");
        var grey = Px(png, Shot.WindowRect(Page + "/Row2/Greyed").X + 30, Shot.WindowRect(Page + "/Row2/Greyed").Center.Y);
        // Near-equal red and blue mean no tint, and the lower bound rules out the dark page
        // colour.
        Assert.True(MathF.Abs(grey.R - grey.B) < 0.03f && grey.R > 0.3f, $"grey look {grey}");

        // A text field is the surface colour.
        var nickname = Shot.WindowRect(Page + "/Nickname");
        Assert.True(Near(Px(png, nickname.XMax - 20, nickname.Center.Y), Color.FromHex("#211E33")), "field surface");

    }

    [Fact]
    public void ClicksTypingAndScrollingWorkInTheWindow()
    {
        using var shot = new Shot("gallery");
        shot.Step(5);
        var counter = GameObject.Find(Page + "/Counter")!.GetComponent<Text>()!;
        var call = Shot.WindowRect(Page + "/Row1/Call");
        // Press and release at the same point make a tap; nothing happens until the next step
        // handles the queue.
        Input.Enqueue(new InputEvent(InputEventKind.PointerDown, call.Center));
        Input.Enqueue(new InputEvent(InputEventKind.PointerUp, call.Center));
        shot.Step(12);
        // The counter is rich text with the number inside a colour tag, so the closing tag is part
        // of the expected string.
        Assert.Contains("1</color> taps", counter.Content);
        var tip = shot.Capture("gallery-tip");
        var tipRect = Shot.WindowRect("UI/Overlay/TipsView");
        var under = Shot.WindowRect(Page + "/About");
        // Both samples come from the same capture and the same pixel row.
        Assert.True(Brightness(Px(tip, tipRect.X + 24, tipRect.Center.Y)) < Brightness(Px(tip, under.X + 10, tipRect.Center.Y)), "the tip darkens what is under it");

        var nickname = Shot.WindowRect(Page + "/Nickname");
        Input.Enqueue(new InputEvent(InputEventKind.PointerDown, nickname.Center));
        Input.Enqueue(new InputEvent(InputEventKind.PointerUp, nickname.Center));
        // This step lets the tap give the field focus before any text event arrives.
        shot.Step(1);
        // Text input arrives as one event per character.
        foreach (char c in "Mia") Input.Enqueue(new InputEvent(InputEventKind.Text, nickname.Center, Codepoint: c));
        shot.Step(2);
        var field = GameObject.Find(Page + "/Nickname")!.GetComponent<InputField>()!;
        Assert.Equal("Mia", field.Text);
        Assert.Contains("Mia", GameObject.Find(Page + "/Echo")!.GetComponent<Text>()!.Content);

        var content = (RectTransform)GameObject.Find(Page)!.Transform;
        var start = new Vector2(270, 800);
        Input.Enqueue(new InputEvent(InputEventKind.PointerDown, start));
        // Eight moves of 50 drag the pointer from y 800 up to 400, with a frame after each so that
        // the view sees a gradual drag and not one jump.
        for (int i = 1; i <= 8; i++)
        {
            Input.Enqueue(new InputEvent(InputEventKind.PointerMove, start - new Vector2(0, i * 50)));
            shot.Step(1);
        }
        Input.Enqueue(new InputEvent(InputEventKind.PointerUp, start - new Vector2(0, 400)));
        shot.Step(30);
        // Asks for more than 300 of the 400 dragged, so a little travel lost before scrolling
        // begins does no harm.
        Assert.True(content.AnchoredPosition.Y > 300, $"scrolled to {content.AnchoredPosition.Y}");
        shot.Capture("gallery-scrolled");
    }

    [Fact]
    public void TheThreeDButtonOpensTheThreeDDemoAndItsBackButtonReturns()
    {
        using var shot = new Shot("gallery");
        shot.Step(5);
        Tap(shot, Shot.WindowRect(View + "/Top/ThreeD").Center);
        Assert.Equal("engine-3d", SceneManager.ActiveSceneName);
        // The Back button belongs to the demo scene, so its rectangle can only be measured after
        // the first tap has switched scenes.
        Tap(shot, Shot.WindowRect("UI/Canvas/Back").Center);
        Assert.Equal("gallery", SceneManager.ActiveSceneName);
    }

    private static void Tap(Shot shot, Vector2 at)
    {
        Input.Enqueue(new InputEvent(InputEventKind.PointerDown, at));
        Input.Enqueue(new InputEvent(InputEventKind.PointerUp, at));
        // The scene change must be complete when this returns, because callers read
        // ActiveSceneName straight away.
        shot.Step(3);
    }
}
