using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.UI;

namespace Visual.Tests;

/// <summary>
/// A real window (under the test script's Xvfb) showing one scene; it renders frames, writes
/// them as PNG artefacts next to the test binaries and reads their pixels back. Without a
/// display it fails with the host's own message.
/// </summary>
internal sealed class Shot : IDisposable
{
    private readonly string data;

    public Shot(string scene, int width = 540, int height = 960)
    {
        SceneManager.RegisterAll(typeof(Engine.Samples.Gallery.GalleryScene).Assembly);
        SceneManager.RegisterAll(typeof(App.Frame.AppScene).Assembly);
        data = Path.Combine(Path.GetTempPath(), "visual-" + Guid.NewGuid().ToString("N"));
        Host = new EngineHost(new HostOptions { Width = width, Height = height, DataPath = data, FixedFrameDelta = 1f / 60f });
        Host.LoadScene(scene);
    }

    public EngineHost Host { get; }

    public static string ArtefactFolder
    {
        get
        {
            var dir = Path.Combine(AppContext.BaseDirectory, "artefacts");
            Directory.CreateDirectory(dir);
            return dir;
        }
    }

    public void Step(int frames)
    {
        for (int i = 0; i < frames; i++) Host.Step(1f / 60f);
    }

    /// <summary>Renders one more frame to <paramref name="name"/>.png and loads it.</summary>
    public Texture2D Capture(string name)
    {
        var path = Path.Combine(ArtefactFolder, name + ".png");
        if (File.Exists(path)) File.Delete(path);
        Host.RequestScreenshot(path);
        Host.Step(1f / 60f);
        Assert.True(File.Exists(path), $"{path} was not written");
        return Texture2D.FromImageBytes(File.ReadAllBytes(path)) ?? throw new InvalidDataException(path);
    }

    /// <summary>The window rectangle (pixels, y down) of the element at a path such as "UI/Canvas/...".</summary>
    public static Rect WindowRect(string path)
    {
        var go = GameObject.Find(path) ?? throw new InvalidOperationException("no object " + path);
        var corners = ((RectTransform)go.Transform).GetWorldCorners();
        var m = Canvas.Mapping;
        var a = m.ToWindow(new Vector2(corners[1].X, corners[1].Y));
        var b = m.ToWindow(new Vector2(corners[3].X, corners[3].Y));
        return Rect.MinMax(a.X, a.Y, b.X, b.Y);
    }

    public void Dispose()
    {
        Host.Dispose();
        try { Directory.Delete(data, true); }
        catch (IOException) { }
    }
}
