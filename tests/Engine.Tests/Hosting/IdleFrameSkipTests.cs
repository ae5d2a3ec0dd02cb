/*
 * Checks that an idle window skips presenting when its picture is unchanged, yet never misses a
 * change. Each test opens a real window, sets an idle rate, steps until the loop is idle and then
 * compares the host's PresentedFrames counter around further steps. The two table tests hand named
 * changes to AssertEachChangePresentsOnce, which applies them one after another in the same
 * window. The last test also reads the screen back through Xlib, because the counter alone cannot
 * show which picture arrived.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using Engine.Rendering;
using Engine.Testing;
using Engine.UI;

namespace Engine.Tests.Hosting;

/// <summary>An idle window presents a frame only when its picture changed; runs in a real window (Xvfb in the test script).</summary>
public class IdleFrameSkipTests
{
    /// <summary>
    /// Used both as the colour that means "nothing drawn here" and as the value restored after a
    /// test changes the static clear colour.
    /// </summary>
    private static readonly Color Background = Color.FromHex("#14121F");

    // Each window is a new GL context, and the software GL now and then crashes a process that makes many of them:
    // each table runs its cases one after another in one window.

    [Fact]
    public void AnIdleWindowPresentsOnceAfterEachUiChangeAndNotForUnchangedFrames()
    {
        using var t = new TestHost(width: 320, height: 300, windowed: true);
        Application.IdleFrameRate = 10;
        var picture = Texture2D.FromPixels(2, 2, new byte[16]);
        UiBuilder.Canvas("Idle")
            .Child("Label", l => l.Stretch(10, 10, 10, 200).Text("Before", 40, Color.White))
            .Child("Box", b => b.Size(80, 80).Image(Color.FromHex("#336699")))
            .Child("Picture", p => p.Stretch(10, 300, 300, 10).RawImage(picture));
        var label = GameObject.Find("Label")!.GetComponent<Text>()!;
        var box = GameObject.Find("Box")!.GetComponent<Image>()!;
        // The names appear only in failure messages. The changes pile up: each one starts from the
        // picture the previous one left.
        var changes = new (string Name, Action Apply)[]
        {
            ("text", () => label.Content = "After"),
            ("colour", () => box.Color = Color.FromHex("#CC3333")),
            ("texture pixels", () =>
            {
                // The texture object stays the same and only its contents change, so comparing
                // references would not notice this.
                picture.SetPixel(0, 0, Color.White);
                picture.Apply();
            }),
            ("transform", () => box.RectTransform.AnchoredPosition += new Vector2(30, 0)),
            ("clear colour", () => Graphics.BackgroundColor = Color.FromHex("#202020")),
        };
        try
        {
            // 0.6 s without activity is enough to become idle. The assert matters because the
            // frame counts below are about idle frames.
            t.StepSeconds(0.6f);
            Assert.True(Application.IsIdle);
            AssertEachChangePresentsOnce(t, changes);
        }
        finally
        {
            // The clear colour is static and would leak into later tests.
            Graphics.BackgroundColor = Background;
        }
    }

    [Fact]
    public void AnIdleThreeDSceneIsDrawnAgainOnlyWhenSomethingInItChanged()
    {
        using var t = new TestHost(width: 320, height: 300, windowed: true);
        Application.IdleFrameRate = 10;
        var camera = new GameObject("Camera");
        camera.Transform.Position = new Vector3(0, 0, -5);
        camera.AddComponent<Camera>();
        var light = new GameObject("Light").AddComponent<Light>();
        var cube = new GameObject("Cube");
        cube.AddComponent<MeshFilter>().Mesh = Primitives.Cube;
        var renderer = cube.AddComponent<MeshRenderer>();
        var picture = Texture2D.FromPixels(2, 2, new byte[16]);
        renderer.Material.MainTexture = picture;
        // Ambient light is static too, so it is saved here and put back in the finally block.
        var ambient = RenderSettings.AmbientLight;
        var changes = new (string Name, Action Apply)[]
        {
            ("cube moved", () => cube.Transform.Position += new Vector3(0.1f, 0, 0)),
            ("cube turned", () => cube.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(0.3f, 0, 0)),
            ("material colour", () => renderer.Material.Color = Color.Red),
            ("material texture pixels", () =>
            {
                picture.SetPixel(1, 1, Color.White);
                picture.Apply();
            }),
            ("mesh swapped", () => cube.GetComponent<MeshFilter>()!.Mesh = Primitives.Sphere),
            ("camera moved", () => camera.Transform.Position += new Vector3(0, 0.1f, 0)),
            ("light dimmed", () => light.Intensity = 0.5f),
            ("ambient light", () => RenderSettings.AmbientLight = Color.Black),
        };
        try
        {
            t.StepSeconds(0.6f);
            Assert.True(Application.IsIdle);
            AssertEachChangePresentsOnce(t, changes);

            // Particles move on their own: in view, they keep every idle frame drawn.
            new GameObject("Sparks").AddComponent<ParticleSystem>();
            // The new particle system gets one step of its own before counting starts, so the five
            // frames below measure steady running.
            t.Step();
            long presented = t.Host.PresentedFrames;
            t.Step(5);
            Assert.Equal(presented + 5, t.Host.PresentedFrames);
        }
        finally
        {
            RenderSettings.AmbientLight = ambient;
        }
    }

    /// <summary>Unchanged idle frames present nothing; each change presents exactly one frame.</summary>
    private static void AssertEachChangePresentsOnce(TestHost t, (string Name, Action Apply)[] changes)
    {
        // Lets anything still waiting to be drawn go out before the first count is taken.
        t.Step();
        foreach (var (name, apply) in changes)
        {
            long presented = t.Host.PresentedFrames;
            // These five steps and the five after the previous change must all stay quiet. Keep
            // such runs short: an unchanged idle window still presents about once a second, which
            // would raise the count with no change made.
            t.Step(5);
            Assert.True(presented == t.Host.PresentedFrames, $"unchanged frames before \"{name}\" were presented");
            apply();
            t.Step();
            // Compared with the count from before the change, so both a missed frame and a doubled
            // one fail.
            Assert.True(presented + 1 == t.Host.PresentedFrames, $"\"{name}\" was not presented once");
            t.Step(5);
            Assert.True(presented + 1 == t.Host.PresentedFrames, $"frames after \"{name}\" were presented again");
        }
    }

    [Fact]
    public void AnIdleWindowStillPresentsOnceASecondAndForEveryScreenshot()
    {
        using var t = new TestHost(width: 320, height: 300, windowed: true);
        Application.IdleFrameRate = 10;
        UiBuilder.Canvas("Idle").Child("Label", l => l.Stretch().Text("Still", 40, Color.White));
        t.StepSeconds(0.7f);
        long presented = t.Host.PresentedFrames;
        // Just over one second but well under two, so exactly one periodic present fits in.
        t.StepSeconds(1.05f);
        Assert.Equal(presented + 1, t.Host.PresentedFrames);

        var frame = t.CaptureFrame(Path.Combine(t.DataPath, "still.png"));
        // One for the periodic present and one for the capture, which must draw even though
        // nothing changed.
        Assert.Equal(presented + 2, t.Host.PresentedFrames);
        // Index i walks the picture row by row: i % 320 is the column and i / 320 the row. One
        // pixel unlike the background is enough to show that the label was drawn.
        Assert.Contains(Enumerable.Range(0, 320 * 300), i => frame.GetPixel(i % 320, i / 320) != Background);
    }

    [Fact]
    public void ALabelChangedByPostedWorkShowsInTheNextPresentedFrame()
    {
        using var t = new TestHost(width: 320, height: 300, windowed: true);
        Application.IdleFrameRate = 10;
        // Starts with no text, so the window shows plain background and any bright pixel later
        // must come from the posted change.
        UiBuilder.Canvas("Idle").Child("Label", l => l.Stretch().Text("", 60, Color.White));
        var label = GameObject.Find("Label")!.GetComponent<Text>()!;
        t.StepSeconds(0.6f);
        Assert.True(Application.IsIdle);
        t.Step(3);
        Assert.DoesNotContain(PresentedPixels(320, 300), p => p != Background);

        long presented = t.Host.PresentedFrames;
        MainThread.Post(() => label.Content = "MMMM");
        t.Step();
        // The posted work did not wake the loop, so the new text was presented by a frame that was
        // still idle.
        Assert.True(Application.IsIdle);
        Assert.Equal(presented + 1, t.Host.PresentedFrames);
        // Looks for nearly white pixels, since smoothed glyphs need not reach pure white
        // everywhere.
        Assert.Contains(PresentedPixels(320, 300), p => p.R > 0.8f && p.G > 0.8f && p.B > 0.8f);
    }

    /// <summary>
    /// Xlib's image format in which each pixel's bits are stored together, not split into planes.
    /// </summary>
    private const int ZPixmap = 2;

    [DllImport("libX11.so.6")]
    private static extern IntPtr XOpenDisplay(IntPtr name);

    [DllImport("libX11.so.6")]
    private static extern int XCloseDisplay(IntPtr display);

    /// <summary>
    /// C's unsigned long is 64 bits wide on 64-bit Linux, hence ulong for the plane mask here and
    /// for the pixel below.
    /// </summary>
    [DllImport("libX11.so.6")]
    private static extern IntPtr XGetImage(IntPtr display, IntPtr drawable, int x, int y, uint width, uint height, ulong planeMask, int format);

    [DllImport("libX11.so.6")]
    private static extern ulong XGetPixel(IntPtr image, int x, int y);

    [DllImport("libX11.so.6")]
    private static extern IntPtr XDefaultRootWindow(IntPtr display);

    [DllImport("libX11.so.6")]
    private static extern int XFree(IntPtr data);

    /// <summary>
    /// The pixels the X server shows where the window is (no window manager under Xvfb, so nothing covers it):
    /// the frame last presented, not one being drawn.
    /// </summary>
    private static List<Color> PresentedPixels(int width, int height)
    {
        // A null name makes Xlib use the DISPLAY variable, the same server the window is on.
        var display = XOpenDisplay(IntPtr.Zero);
        Assert.NotEqual(IntPtr.Zero, display);
        try
        {
            var at = Raylib_cs.Raylib.GetWindowPosition();
            // Reads from the root window, so the window's own position is the offset. All plane
            // bits are requested.
            var image = XGetImage(display, XDefaultRootWindow(display), (int)at.X, (int)at.Y, (uint)width, (uint)height, ulong.MaxValue, ZPixmap);
            Assert.NotEqual(IntPtr.Zero, image);
            var colors = new List<Color>(width * height);
            for (int y = 0; y < height; y++)
                for (int x = 0; x < width; x++)
                {
                    // Red, green and blue sit in bits 16-23, 8-15 and 0-7, and each cast keeps the
                    // low byte: 0x14121F gives 14, 12 and 1F. Colours are added row by row, so
                    // pixel (x, y) has index y * width + x.
                    ulong p = XGetPixel(image, x, y);
                    colors.Add(Color.FromBytes((byte)(p >> 16), (byte)(p >> 8), (byte)p));
                }
            // What XDestroyImage (a macro, no symbol) does for a fetched image: free the pixels, then the header.
            XFree(Marshal.ReadIntPtr(image, 16));
            // The header goes last because the pixel pointer is read out of it. That pointer lies
            // at offset 16, after four 4-byte integers.
            XFree(image);
            return colors;
        }
        finally
        {
            XCloseDisplay(display);
        }
    }
}
