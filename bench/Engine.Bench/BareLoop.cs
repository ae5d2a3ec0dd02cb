using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using RlColor = Raylib_cs.Color;
using RlFont = Raylib_cs.Font;

namespace Engine.Bench;

/// <summary>
/// The baseline: Raylib's own calls drawing the recorded boxes, pictures and strings at the same
/// places, scrolled the same way, with a scissor box for the list, and nothing else. It draws
/// into the window that is already open, so its frames can alternate with the engine's.
/// </summary>
internal sealed unsafe class BareLoop : IDisposable
{
    private readonly List<DrawItem> items;
    private readonly (float x, float y, float w, float h) viewport;
    private readonly float scale;
    private readonly Dictionary<(int px, bool bold), RlFont> loadedFonts = new();
    private readonly Texture2D texture;
    private readonly Stopwatch sw = new();

    public BareLoop(List<DrawItem> items, Engine.Rendering.Texture2D picture, (float x, float y, float w, float h) viewport, float scale)
    {
        this.items = items;
        this.viewport = viewport;
        this.scale = scale;
        fixed (byte* p = picture.Pixels)
        {
            var img = new Image { Data = p, Width = picture.Width, Height = picture.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            texture = Raylib.LoadTextureFromImage(img);
        }
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
    }

    /// <summary>Draws frame <paramref name="frame"/> and returns how long it took, in milliseconds.</summary>
    public double Frame(int frame)
    {
        float offset = BenchScene.Offset(frame) * this.scale;
        sw.Restart();
        Raylib.BeginDrawing();
        Raylib.ClearBackground(new RlColor(20, 18, 31, 255));
        foreach (var it in this.items) if (!it.Scrolls) Draw(it, 0);
        var v = this.viewport;
        Raylib.BeginScissorMode((int)v.x, (int)v.y, (int)v.w, (int)v.h);
        foreach (var it in this.items)
        {
            if (!it.Scrolls) continue;
            float y = it.Y - offset;
            if (y > v.y + v.h || y + it.Height < v.y) continue;
            Draw(it, offset);
        }
        Raylib.EndScissorMode();
        Raylib.EndDrawing();
        sw.Stop();
        return sw.Elapsed.TotalMilliseconds;
    }

    public void Dispose()
    {
        foreach (var f in loadedFonts.Values) Raylib.UnloadFont(f);
        Raylib.UnloadTexture(texture);
    }

    private void Draw(DrawItem it, float offset)
    {
        var (r, g, b, a) = it.Color.ToBytes();
        var color = new RlColor(r, g, b, a);
        var rect = new Rectangle(it.X, it.Y - offset, it.Width, it.Height);
        switch (it.Kind)
        {
            case DrawKind.Box when it.Radius > 0:
                Raylib.DrawRectangleRounded(rect, Math.Min(1f, it.Radius * 2 / Math.Min(it.Width, it.Height)), 8, color);
                break;
            case DrawKind.Box:
                Raylib.DrawRectangleRec(rect, color);
                break;
            case DrawKind.Picture:
                Raylib.DrawTexturePro(texture, new Rectangle(0, 0, texture.Width, texture.Height), rect, Vector2.Zero, 0, RlColor.White);
                break;
            case DrawKind.Label:
                bool bold = it.FontPixels > 25;
                var font = FontFor(it.FontPixels, bold);
                var size = Raylib.MeasureTextEx(font, it.Text!, it.FontPixels, 0);
                float x = bold ? it.X + (it.Width - size.X) / 2 : it.X;
                Raylib.DrawTextEx(font, it.Text!, new Vector2(x, it.Y - offset + (it.Height - size.Y) / 2), it.FontPixels, 0, color);
                break;
        }
    }

    private RlFont FontFor(float px, bool bold)
    {
        var key = ((int)MathF.Round(px), bold);
        if (!loadedFonts.TryGetValue(key, out var f))
        {
            f = Raylib.LoadFontEx(bold ? "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf" : "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf", key.Item1, null, 0);
            Raylib.SetTextureFilter(f.Texture, TextureFilter.Bilinear);
            loadedFonts[key] = f;
        }
        return f;
    }
}
