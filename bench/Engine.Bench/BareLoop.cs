using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using RlColor = Raylib_cs.Color;
using RlFont = Raylib_cs.Font;

namespace Engine.Bench;

/// <summary>
/// The baseline: Raylib's own calls drawing what the engine draws for a list screen: the header,
/// then, inside a scissor box for the list, the rows in view at the engine's scroll offset with
/// the texts they are bound to and the round pictures (a picture with a round alpha mask baked in,
/// so the same pixels as the engine's round mask). Fonts are loaded once, as cached text.
/// It draws into the window that is already open, so its frames can alternate with the engine's.
/// </summary>
internal sealed unsafe class BareLoop : IDisposable
{
    private readonly BareLayout layout;
    private readonly Dictionary<(int px, bool bold), RlFont> loadedFonts = new();
    private readonly Texture2D texture;
    private readonly Stopwatch sw = new();

    public BareLoop(BareLayout layout, Engine.Rendering.Texture2D picture)
    {
        // A baseline that draws less than the engine would flatter nothing but itself.
        if (layout.Row.Count == 0 || layout.Header.Count == 0)
            throw new InvalidOperationException($"the bare loop recorded {layout.Header.Count} header and {layout.Row.Count} row items; it must draw what the engine draws");
        this.layout = layout;
        var px = picture.Pixels.ToArray();
        RoundOff(px, picture.Width, picture.Height);
        fixed (byte* p = px)
        {
            var img = new Image { Data = p, Width = picture.Width, Height = picture.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            texture = Raylib.LoadTextureFromImage(img);
        }
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
    }

    /// <summary>What this loop draws.</summary>
    public BareLayout Layout => this.layout;

    /// <summary>Draws one frame with the list scrolled by <paramref name="offset"/> window pixels; returns its milliseconds.</summary>
    public double Frame(float offset, string[] bound)
    {
        sw.Restart();
        Raylib.BeginDrawing();
        Raylib.ClearBackground(new RlColor(20, 18, 31, 255));
        foreach (var it in this.layout.Header) Draw(it, it.Y, it.Text);
        var v = this.layout.Viewport;
        Raylib.BeginScissorMode((int)v.x, (int)v.y, (int)MathF.Ceiling(v.w), (int)MathF.Ceiling(v.h));
        float pitch = this.layout.RowPitch;
        float top0 = this.layout.FirstRowTop - offset;
        int first = Math.Max(0, (int)MathF.Floor((v.y - top0) / pitch));
        int last = Math.Min(this.layout.Rows - 1, (int)MathF.Floor((v.y + v.h - top0) / pitch));
        for (int i = first; i <= last; i++)
        {
            float rowTop = top0 + i * pitch;
            foreach (var it in this.layout.Row)
            {
                if (it.Kind == DrawKind.Picture && i % 10 != 0) continue;
                Draw(it, rowTop + it.Y, it.Kind == DrawKind.Label ? bound[i] : null);
            }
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

    private void Draw(DrawItem it, float y, string? text)
    {
        var (r, g, b, a) = it.Color.ToBytes();
        var color = new RlColor(r, g, b, a);
        var rect = new Rectangle(it.X, y, it.Width, it.Height);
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
            case DrawKind.Label when !string.IsNullOrEmpty(text):
                bool bold = it.FontPixels > 25;
                // Raylib sizes a font by its line's pixel height, the engine by its em.
                var face = Engine.Font.Default;
                float px = face.GetAscent(it.FontPixels) + face.GetDescent(it.FontPixels);
                var font = FontFor(px, bold);
                var size = Raylib.MeasureTextEx(font, text, px, 0);
                float x = bold ? it.X + (it.Width - size.X) / 2 : it.X;
                Raylib.DrawTextEx(font, text, new Vector2(x, y + (it.Height - size.Y) / 2), px, 0, color);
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

    /// <summary>Clears the alpha outside the largest circle, as the engine's round mask does.</summary>
    private static void RoundOff(byte[] px, int w, int h)
    {
        float cx = w / 2f, cy = h / 2f, r = MathF.Min(w, h) / 2f;
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                float dx = x + 0.5f - cx, dy = y + 0.5f - cy;
                float edge = Math.Clamp(r - MathF.Sqrt(dx * dx + dy * dy) + 0.5f, 0, 1);
                px[(y * w + x) * 4 + 3] = (byte)(px[(y * w + x) * 4 + 3] * edge);
            }
    }
}
