using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using RlColor = Raylib_cs.Color;
using RlFont = Raylib_cs.Font;

namespace Engine.Bench;

/// <summary>
/// The baseline: Raylib's own calls drawing the recorded boxes, pictures and strings at the same
/// places, scrolled the same way, with a scissor box for the list, and nothing else.
/// </summary>
internal static unsafe class BareLoop
{
    public static Stats Run(List<DrawItem> items, Engine.Rendering.Texture2D picture, (float x, float y, float w, float h) viewport,
        float scale, int warmup, int frames)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(540, 960, "bare raylib");
        var fonts = new Dictionary<(int px, bool bold), RlFont>();
        Texture2D tex;
        fixed (byte* p = picture.Pixels)
        {
            var img = new Image { Data = p, Width = picture.Width, Height = picture.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            tex = Raylib.LoadTextureFromImage(img);
        }
        Raylib.SetTextureFilter(tex, TextureFilter.Bilinear);
        RlFont FontFor(float px, bool bold)
        {
            var key = ((int)MathF.Round(px), bold);
            if (!fonts.TryGetValue(key, out var f))
            {
                f = Raylib.LoadFontEx(bold ? "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf" : "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf", key.Item1, null, 0);
                Raylib.SetTextureFilter(f.Texture, TextureFilter.Bilinear);
                fonts[key] = f;
            }
            return f;
        }
        var background = new RlColor(20, 18, 31, 255);
        var stats = new Stats("bare Raylib loop");
        var sw = new Stopwatch();
        for (int frame = 0; frame < warmup + frames; frame++)
        {
            float offset = BenchScene.Offset(frame) * scale;
            sw.Restart();
            Raylib.BeginDrawing();
            Raylib.ClearBackground(background);
            foreach (var it in items) if (!it.Scrolls) Draw(it, 0);
            Raylib.BeginScissorMode((int)viewport.x, (int)viewport.y, (int)viewport.w, (int)viewport.h);
            foreach (var it in items)
            {
                if (!it.Scrolls) continue;
                float y = it.Y - offset;
                if (y > viewport.y + viewport.h || y + it.Height < viewport.y) continue;
                Draw(it, offset);
            }
            Raylib.EndScissorMode();
            Raylib.EndDrawing();
            sw.Stop();
            if (frame >= warmup) stats.Add(sw.Elapsed.TotalMilliseconds);
        }
        foreach (var f in fonts.Values) Raylib.UnloadFont(f);
        Raylib.UnloadTexture(tex);
        Raylib.CloseWindow();
        return stats;

        void Draw(DrawItem it, float offset)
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
                    Raylib.DrawTexturePro(tex, new Rectangle(0, 0, tex.Width, tex.Height), rect, Vector2.Zero, 0, RlColor.White);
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
    }
}
