using System.Numerics;
using System.Runtime.InteropServices;
using Engine.Rendering;
using Engine.Rendering.Draw2D;
using Engine.Rendering.Fonts;

namespace Engine.UI;

/// <summary>
/// Walks each canvas in drawing order (parents before children, siblings in order) and feeds
/// one batch: canvas groups multiply alpha, rectangle masks narrow the scissor box, round masks
/// set the shader clip, and graphics wholly outside the clip are skipped, as are whole
/// rows of a list outside it.
/// </summary>
internal sealed class UiRenderer : IDisposable
{
    /// <summary>Window pixels a graphic may spill past its box (text does) and still be drawn.</summary>
    private const int Slack = 64;

    private readonly UiBatcher batch = new();
    private readonly UiGpu gpu = new();
    private readonly GlyphAtlas atlas = new();
    private readonly AtlasGpu atlasGpu;
    private readonly UiDrawContext ctx = new();
    private FrameChangeDetector? recording;

    public UiRenderer(int contextGeneration)
    {
        atlasGpu = new AtlasGpu(atlas);
        this.batch.Flushed = b =>
        {
            if (recording != null)
            {
                recording.Add<UiVertex>(b.Vertices.AsSpan(0, b.QuadCount * 4));
                recording.Add<DrawSegment>(CollectionsMarshal.AsSpan(b.Segments));
                return;
            }
            atlasGpu.Upload();
            gpu.Draw(b);
        };
        ctx.Batch = this.batch;
        ctx.Atlas = atlas;
        ctx.AtlasGpu = atlasGpu;
        ctx.AtlasGeneration = contextGeneration;
    }

    public void Render(IReadOnlyList<Canvas> topFirst, CanvasMapping mapping)
    {
        ctx.Mapping = mapping;
        ctx.CanvasToWindow = mapping.CanvasToWindow;
        gpu.BeginFrame(Screen.Width, Screen.Height);
        this.batch.Begin();
        var (x, y, w, h) = mapping.WindowArea;
        var screen = new ScissorBox(x, y, w, h);
        for (int i = topFirst.Count - 1; i >= 0; i--)
        {
            var canvas = topFirst[i];
            if (!canvas.IsActiveAndEnabled) continue;
            Walk(canvas.RectTransform, 1f, screen, RoundClip.None, true);
        }
        DrawFocusRing(screen);
        this.batch.End();
    }

    /// <summary>Walks the canvases as <see cref="Render"/> does but records the batch into <paramref name="frame"/> instead of drawing it.</summary>
    public void Record(IReadOnlyList<Canvas> topFirst, CanvasMapping mapping, FrameChangeDetector frame)
    {
        recording = frame;
        try
        {
            Render(topFirst, mapping);
        }
        finally
        {
            recording = null;
        }
        // Glyph pixels not on the GPU yet change the picture even where the quads stay put.
        if (atlasGpu.HasPendingUpload) frame.RequireDraw();
    }

    /// <summary>A ring around the control Tab moved to, over everything else.</summary>
    private void DrawFocusRing(ScissorBox screen)
    {
        var events = EventSystem.Current;
        if (!events.FocusVisible || events.CurrentSelected is not { IsAlive: true } go || !go.ActiveInHierarchy) return;
        if (go.Transform is not RectTransform rt) return;
        var m = ctx.LocalToWindow(rt);
        float gap = events.FocusRingWidth * 1.5f;
        var r = rt.Rect;
        uint c = PackedColor.Pack(events.FocusRingColor.R, events.FocusRingColor.G, events.FocusRingColor.B, events.FocusRingColor.A);
        float radius = rt.Graphic is Image img ? img.CornerRadius + gap : gap;
        this.batch.SetScissor(screen);
        this.batch.Clip = RoundClip.None;
        ctx.UseWhite();
        this.batch.Shape(m, r.XMin - gap, r.YMin - gap, r.Width + 2 * gap, r.Height + 2 * gap, c, c, c, c, radius, events.FocusRingWidth,
            ctx.WhiteU, ctx.WhiteV, ctx.WhiteU, ctx.WhiteV);
    }

    private void Walk(RectTransform t, float alpha, ScissorBox scissor, RoundClip clip, bool canvasRoot)
    {
        if (!t.GameObject.ActiveSelf) return;
        if (!canvasRoot && t.Canvas is { } nested && nested.IsActiveAndEnabled) return;
        if (t.Group is { } group && group.IsActiveAndEnabled)
        {
            alpha *= group.Alpha;
            if (alpha <= 0.001f) return;
        }
        var graphic = t.Graphic;
        var mask = t.Mask is { } mk && mk.IsActiveAndEnabled ? mk : null;
        bool drawsSelf = graphic != null && graphic.IsActiveAndEnabled;
        if (drawsSelf || mask != null) ctx.Matrix = ctx.LocalToWindow(t);
        var box = drawsSelf || mask != null ? WindowBox(t.Rect, ctx.Matrix) : default;
        if (drawsSelf && Visible(box, scissor))
        {
            this.batch.SetScissor(scissor);
            this.batch.Clip = clip;
            ctx.Alpha = alpha;
            graphic!.Draw(ctx);
        }
        int count = t.ChildCount;
        if (count == 0) return;
        var childScissor = scissor;
        var childClip = clip;
        if (mask is RectMask) childScissor = scissor.Intersect(box);
        else if (mask is RoundMask round)
        {
            childScissor = scissor.Intersect(box);
            var m = ctx.Matrix;
            var r = t.Rect;
            var c = Vector2.Transform(r.Center, m);
            float sx = new Vector2(m.M11, m.M12).Length(), sy = new Vector2(m.M21, m.M22).Length();
            childClip = new RoundClip(c.X, c.Y, r.Width * 0.5f * sx, r.Height * 0.5f * sy, round.EffectiveRadius(r) * MathF.Min(sx, sy));
        }
        if (childScissor.Width == 0 || childScissor.Height == 0) return;
        // Rows of a list outside the clip are passed over without a walk (see ListCulling).
        var rowMin = Vector2.Zero;
        var rowMax = Vector2.Zero;
        bool cull = !childScissor.IsNone && ListCulling.PlacesRows(t)
            && ListCulling.WindowBoxToLocal(drawsSelf || mask != null ? ctx.Matrix : ctx.LocalToWindow(t),
                childScissor.X, childScissor.Y, childScissor.Width, childScissor.Height, Slack, out rowMin, out rowMax);
        var (from, to) = cull ? ListCulling.Candidates(t, rowMin, rowMax) : (0, count - 1);
        for (int i = from; i <= to; i++)
        {
            if (t.GetChild(i) is not RectTransform child) continue;
            if (cull && ListCulling.Outside(child, rowMin, rowMax)) continue;
            Walk(child, alpha, childScissor, childClip, false);
        }
    }

    private static ScissorBox WindowBox(Rect r, in Matrix3x2 m)
    {
        var a = Vector2.Transform(new Vector2(r.XMin, r.YMin), m);
        var b = Vector2.Transform(new Vector2(r.XMax, r.YMin), m);
        var c = Vector2.Transform(new Vector2(r.XMax, r.YMax), m);
        var d = Vector2.Transform(new Vector2(r.XMin, r.YMax), m);
        var min = Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d));
        var max = Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d));
        int x0 = (int)MathF.Floor(min.X), y0 = (int)MathF.Floor(min.Y);
        return new ScissorBox(x0, y0, (int)MathF.Ceiling(max.X) - x0, (int)MathF.Ceiling(max.Y) - y0);
    }

    /// <summary>Whether a window box meets the scissor (text may spill out of its box, so the test is generous).</summary>
    private static bool Visible(ScissorBox box, ScissorBox scissor)
    {
        if (scissor.IsNone) return true;
        return box.X - Slack < scissor.X + scissor.Width && box.X + box.Width + Slack > scissor.X
            && box.Y - Slack < scissor.Y + scissor.Height && box.Y + box.Height + Slack > scissor.Y;
    }

    public void Dispose()
    {
        gpu.Dispose();
        atlasGpu.Dispose();
    }
}
