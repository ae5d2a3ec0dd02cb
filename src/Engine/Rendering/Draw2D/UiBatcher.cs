using System.Numerics;

namespace Engine.Rendering.Draw2D;

/// <summary>
/// Collects the quads of a frame's 2D drawing into one vertex array, split into segments only
/// where the texture or the scissor box changes. When the array is full it hands what it has to
/// <see cref="Flushed"/> and starts over. Nothing here allocates once the buffers exist.
/// </summary>
internal sealed class UiBatcher
{
    public const int MaxQuads = 16384;

    private readonly UiVertex[] vertices = new UiVertex[MaxQuads * 4];
    private readonly List<DrawSegment> segments = new(64);
    private int quadCount;
    private uint texture;
    private ScissorBox scissor = ScissorBox.None;

    /// <summary>Draws what has been collected (the GPU side); null in tests.</summary>
    public Action<UiBatcher>? Flushed { get; set; }

    public UiVertex[] Vertices => vertices;
    public List<DrawSegment> Segments => this.segments;
    public int QuadCount => quadCount;

    /// <summary>Round clip applied to the quads that follow.</summary>
    public RoundClip Clip { get; set; } = RoundClip.None;

    /// <summary>Draws the quads that follow in grey.</summary>
    public bool Grey { get; set; }

    public ScissorBox Scissor => this.scissor;

    public void Begin()
    {
        quadCount = 0;
        this.segments.Clear();
        this.texture = 0;
        this.scissor = ScissorBox.None;
        Clip = RoundClip.None;
        Grey = false;
    }

    /// <summary>Draws what is left.</summary>
    public void End() => Flush();

    public void SetTexture(uint texture) => this.texture = texture;

    public void SetScissor(ScissorBox box) => this.scissor = box;

    /// <summary>
    /// A box over the local rectangle (x, y, w, h; y up) drawn through <paramref name="toWindow"/>,
    /// with corner colours (top-left, top-right, bottom-right, bottom-left), a corner radius and,
    /// when <paramref name="border"/> &gt; 0, only an outline that wide (radius and border in local
    /// units). The texture's UV rectangle (u0, v0 at the top-left) is spread over the box, so the
    /// same call draws flat shapes (a white texel), rounded pictures and gradients.
    /// </summary>
    public void Shape(in Matrix3x2 toWindow, float x, float y, float w, float h,
        uint topLeft, uint topRight, uint bottomRight, uint bottomLeft, float radius, float border,
        float u0, float v0, float u1, float v1)
    {
        if (w <= 0 || h <= 0) return;
        float sx = new Vector2(toWindow.M11, toWindow.M12).Length();
        float sy = new Vector2(toWindow.M21, toWindow.M22).Length();
        float scale = MathF.Min(sx, sy);
        float hw = w * 0.5f * sx, hh = h * 0.5f * sy;
        float r = Math.Clamp(radius * scale, 0, MathF.Min(hw, hh));
        float b = border * scale;
        // Grow the quad by a pixel so the anti-aliased edge is not cut off; UVs are extended to match.
        float padX = 1f / MathF.Max(sx, 1e-6f), padY = 1f / MathF.Max(sy, 1e-6f);
        float du = (u1 - u0) * padX / w, dv = (v1 - v0) * padY / h;
        int index = Reserve();
        float x0 = x - padX, x1 = x + w + padX, y0 = y - padY, y1 = y + h + padY;
        float lx = hw + 1f, ly = hh + 1f;
        Corner(index + 0, toWindow, x0, y1, u0 - du, v0 - dv, topLeft, -lx, -ly);
        Corner(index + 1, toWindow, x1, y1, u1 + du, v0 - dv, topRight, lx, -ly);
        Corner(index + 2, toWindow, x1, y0, u1 + du, v1 + dv, bottomRight, lx, ly);
        Corner(index + 3, toWindow, x0, y0, u0 - du, v1 + dv, bottomLeft, -lx, ly);
        for (int i = index; i < index + 4; i++)
        {
            vertices[i].HalfWidth = hw;
            vertices[i].HalfHeight = hh;
            vertices[i].Radius = r;
            vertices[i].Border = b;
        }
    }

    /// <summary>A textured quad: local corners and their UVs (top-left, top-right, bottom-right, bottom-left).</summary>
    public void Textured(in Matrix3x2 toWindow,
        Vector2 p0, Vector2 p1, Vector2 p2, Vector2 p3,
        Vector2 uv0, Vector2 uv1, Vector2 uv2, Vector2 uv3, uint color)
    {
        int index = Reserve();
        Corner(index + 0, toWindow, p0.X, p0.Y, uv0.X, uv0.Y, color, 0, 0);
        Corner(index + 1, toWindow, p1.X, p1.Y, uv1.X, uv1.Y, color, 0, 0);
        Corner(index + 2, toWindow, p2.X, p2.Y, uv2.X, uv2.Y, color, 0, 0);
        Corner(index + 3, toWindow, p3.X, p3.Y, uv3.X, uv3.Y, color, 0, 0);
    }

    /// <summary>An axis-aligned textured quad already in window pixels (text glyphs).</summary>
    public void WindowQuad(float x0, float y0, float x1, float y1, float u0, float v0, float u1, float v1, uint color)
    {
        int index = Reserve();
        Raw(index + 0, x0, y0, u0, v0, color);
        Raw(index + 1, x1, y0, u1, v0, color);
        Raw(index + 2, x1, y1, u1, v1, color);
        Raw(index + 3, x0, y1, u0, v1, color);
    }

    private int Reserve()
    {
        if (quadCount >= MaxQuads) Flush();
        var last = this.segments.Count > 0 ? this.segments[^1] : default;
        if (this.segments.Count == 0 || last.Texture != this.texture || last.Scissor != this.scissor)
            this.segments.Add(new DrawSegment { Texture = this.texture, Scissor = this.scissor, FirstQuad = quadCount, QuadCount = 0 });
        var seg = this.segments[^1];
        seg.QuadCount++;
        this.segments[^1] = seg;
        int index = quadCount * 4;
        quadCount++;
        return index;
    }

    private void Flush()
    {
        if (quadCount > 0) Flushed?.Invoke(this);
        quadCount = 0;
        this.segments.Clear();
    }

    private void Corner(int i, in Matrix3x2 m, float x, float y, float u, float v, uint color, float localX, float localY)
    {
        var p = Vector2.Transform(new Vector2(x, y), m);
        Raw(i, p.X, p.Y, u, v, color);
        vertices[i].LocalX = localX;
        vertices[i].LocalY = localY;
    }

    private void Raw(int i, float x, float y, float u, float v, uint color)
    {
        ref var vx = ref vertices[i];
        var clip = Clip;
        vx = new UiVertex
        {
            X = x,
            Y = y,
            U = u,
            V = v,
            Color = color,
            Grey = Grey ? 1f : 0f,
            ClipRadius = clip.Radius,
            ClipX = clip.CenterX,
            ClipY = clip.CenterY,
            ClipHalfWidth = clip.HalfWidth,
            ClipHalfHeight = clip.HalfHeight,
        };
    }
}
