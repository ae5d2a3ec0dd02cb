/*
 * Tests loading by path from registered assets and from files. Resources holds static state, so
 * the constructor points it at a fresh temporary folder and clears it, and Dispose restores the
 * earlier folder, clears again and deletes the files; xUnit does both around each test. Paths are
 * given without a file extension.
 */
using Engine.Rendering;
using Engine.Testing;

namespace Engine.Tests.ResourceLoading;

public class ResourcesTests : IDisposable
{
    private readonly string assets = Path.Combine(Path.GetTempPath(), "assets-" + Guid.NewGuid().ToString("N"));
    private readonly string savedFolder = Engine.Resources.AssetsFolder;

    public ResourcesTests()
    {
        Directory.CreateDirectory(Path.Combine(assets, "UI", "Common"));
        Directory.CreateDirectory(Path.Combine(assets, "Text"));
        // Two RGBA pixels, red then blue, which the file test reads back as a 2 × 1 picture.
        var png = Texture2D.FromPixels(2, 1, [255, 0, 0, 255, 0, 0, 255, 255]).EncodeToPng();
        File.WriteAllBytes(Path.Combine(assets, "UI", "Common", "dot.png"), png);
        File.WriteAllText(Path.Combine(assets, "Text", "terms.txt"), "hello");
        File.WriteAllText(Path.Combine(assets, "UI", "Common", "broken.png"), "not a picture");
        // Lies beside the assets folder, not in it, so that a load aimed outside the folder has a
        // real file to find.
        File.WriteAllText(Path.Combine(Path.GetTempPath(), "outside-" + Path.GetFileName(assets) + ".txt"), "secret");
        Engine.Resources.AssetsFolder = assets;
        Engine.Resources.Clear();
    }

    public void Dispose()
    {
        Engine.Resources.AssetsFolder = savedFolder;
        Engine.Resources.Clear();
        Directory.Delete(assets, true);
        File.Delete(Path.Combine(Path.GetTempPath(), "outside-" + Path.GetFileName(assets) + ".txt"));
    }

    [Fact]
    public void TemplatesRegisteredInCodeAreInstantiatedByPath()
    {
        using var t = new TestHost();
        Engine.Resources.RegisterTemplate("Prefabs/View/HallView", () =>
        {
            // The name "x" must not survive: instances are named after the last part of the path.
            var root = new GameObject("x");
            new GameObject("BG").Transform.SetParent(root.Transform);
            return root;
        });
        var template = Engine.Resources.LoadTemplate("Prefabs/View/HallView");
        Assert.NotNull(template);
        var view = template.Instantiate();
        Assert.Equal("HallView", view.Name);
        Assert.NotNull(view.Transform.Find("BG"));
        Assert.Null(Engine.Resources.LoadTemplate("Prefabs/View/Missing"));
    }

    [Fact]
    public void GeneratedAssetsComeFirstThenFilesAndMissingGivesNull()
    {
        var generated = new Texture2D(4, 4) { Name = "gen" };
        Engine.Resources.Register("UI/Common/dot", generated);
        Assert.Same(generated, Engine.Resources.Load<Texture2D>("UI/Common/dot"));
        // Asking for a Sprite at a texture's path wraps that texture, and the wrapper is kept, so
        // a second load returns the same object.
        var sprite = Engine.Resources.Load<Sprite>("UI/Common/dot");
        Assert.Same(generated, sprite!.Texture);
        Assert.Same(sprite, Engine.Resources.Load<Sprite>("UI/Common/dot"));

        // Clearing drops the registration and the kept sprite, so the same path now falls through
        // to dot.png on disk.
        Engine.Resources.Clear();
        var fromFile = Engine.Resources.Load<Sprite>("UI/Common/dot");
        Assert.NotNull(fromFile);
        Assert.Equal((2, 1), (fromFile.Texture.Width, fromFile.Texture.Height));
        Assert.Equal(Color.Blue, fromFile.Texture.GetPixel(1, 0));
        Assert.Equal("hello", Engine.Resources.Load<TextAsset>("Text/terms")!.Text);
        Assert.Null(Engine.Resources.Load<Sprite>("UI/Common/missing"));
        Assert.Null(Engine.Resources.Load<Sprite>("UI/Common/broken"));
        // The file exists in both cases, so null comes from its place outside the folder. The
        // second path is absolute, and Path.Combine discards the first part when the second is
        // absolute.
        Assert.Null(Engine.Resources.Load<TextAsset>("../outside-" + Path.GetFileName(assets)));
        Assert.Null(Engine.Resources.Load<TextAsset>(Path.Combine(Path.GetTempPath(), "outside-" + Path.GetFileName(assets))));
    }

    [Fact]
    public void LazyAssetsAreMadeOnceOnFirstLoad()
    {
        int made = 0;
        Engine.Resources.RegisterLazy("Sounds/click", () =>
        {
            made++;
            return new TextAsset("beep");
        });
        Assert.Equal(0, made);
        Assert.Same(Engine.Resources.Load<TextAsset>("Sounds/click"), Engine.Resources.Load<TextAsset>("Sounds/click"));
        Assert.Equal(1, made);
        // A path whose asset is of another type gives null, not an exception.
        Assert.Null(Engine.Resources.Load<Texture2D>("Sounds/click"));
    }

    [Fact]
    public void UndecodableBytesLeaveATextureUnchanged()
    {
        var tex = new Texture2D(3, 3);
        Assert.False(tex.LoadImage([1, 2, 3]));
        Assert.Equal(3, tex.Width);
        Assert.Null(Texture2D.FromImageBytes([]));
    }
}
