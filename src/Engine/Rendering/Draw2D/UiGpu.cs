using System.Numerics;
using Raylib_cs;

namespace Engine.Rendering.Draw2D;

using Shader = Raylib_cs.Shader;

/// <summary>
/// The GL side of the 2D batch: one shader, one vertex array with a dynamic vertex buffer and a
/// fixed quad index buffer. Each flush uploads the used vertices once and issues one draw per
/// segment. Raylib's own batch is flushed first and its state is restored after.
/// </summary>
internal sealed unsafe class UiGpu : IDisposable
{
    private const int GlFloat = 0x1406;
    private const int GlUnsignedByte = 0x1401;

    private readonly uint shader;
    private readonly int mvpLocation;
    private readonly int samplerLocation;
    private readonly uint vao;
    private readonly uint vbo;
    private readonly uint ebo;
    private int windowWidth, windowHeight;
    private bool disposed;

    public UiGpu()
    {
        var shader = Raylib.LoadShaderFromMemory(UiShaderSource.Vertex, UiShaderSource.Fragment);
        if (shader.Id == 0 || shader.Id == Rlgl.GetShaderIdDefault())
            throw new InvalidOperationException("The 2D UI shader failed to compile.");
        this.shader = shader.Id;
        mvpLocation = Raylib.GetShaderLocation(shader, "mvp");
        samplerLocation = Raylib.GetShaderLocation(shader, "texture0");

        vao = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(vao);
        int stride = UiVertex.Size;
        vbo = Rlgl.LoadVertexBuffer(null, UiBatcher.MaxQuads * 4 * stride, true);
        Attribute(shader, "vertexPosition", 2, GlFloat, false, stride, 0);
        Attribute(shader, "vertexTexCoord", 2, GlFloat, false, stride, 8);
        Attribute(shader, "vertexColor", 4, GlUnsignedByte, true, stride, 16);
        Attribute(shader, "vertexLocal", 4, GlFloat, false, stride, 20);
        Attribute(shader, "vertexShape", 4, GlFloat, false, stride, 36);
        Attribute(shader, "vertexClip", 4, GlFloat, false, stride, 52);

        var indices = new ushort[UiBatcher.MaxQuads * 6];
        for (int q = 0; q < UiBatcher.MaxQuads; q++)
        {
            int v = q * 4, i = q * 6;
            indices[i] = (ushort)v;
            indices[i + 1] = (ushort)(v + 1);
            indices[i + 2] = (ushort)(v + 2);
            indices[i + 3] = (ushort)v;
            indices[i + 4] = (ushort)(v + 2);
            indices[i + 5] = (ushort)(v + 3);
        }
        fixed (ushort* p = indices) ebo = Rlgl.LoadVertexBufferElement(p, indices.Length * sizeof(ushort), false);
        Rlgl.DisableVertexArray();
    }

    /// <summary>Sets the window size the batch's pixel coordinates refer to.</summary>
    public void BeginFrame(int windowWidth, int windowHeight)
    {
        this.windowWidth = windowWidth;
        this.windowHeight = windowHeight;
    }

    public void Draw(UiBatcher batch)
    {
        if (batch.QuadCount == 0 || disposed) return;
        Rlgl.DrawRenderBatchActive();
        fixed (UiVertex* v = batch.Vertices)
            Rlgl.UpdateVertexBuffer(vbo, v, batch.QuadCount * 4 * UiVertex.Size, 0);

        // Quads arrive in either winding once y is flipped, and 2D draws ignore depth.
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthTest();
        Rlgl.EnableShader(this.shader);
        Rlgl.SetUniformMatrix(mvpLocation, Ortho(this.windowWidth, this.windowHeight));
        int unit = 0;
        Rlgl.SetUniform(samplerLocation, &unit, (int)ShaderUniformDataType.Int, 1);
        Rlgl.EnableVertexArray(vao);
        Rlgl.EnableVertexBufferElement(ebo);
        Rlgl.ActiveTextureSlot(0);
        bool scissorOn = false;
        foreach (var seg in batch.Segments)
        {
            if (seg.Scissor.IsNone)
            {
                if (scissorOn) { Rlgl.DisableScissorTest(); scissorOn = false; }
            }
            else
            {
                if (!scissorOn) { Rlgl.EnableScissorTest(); scissorOn = true; }
                // GL counts scissor rows from the bottom of the window.
                Rlgl.Scissor(seg.Scissor.X, this.windowHeight - (seg.Scissor.Y + seg.Scissor.Height), seg.Scissor.Width, seg.Scissor.Height);
            }
            Rlgl.EnableTexture(seg.Texture);
            Rlgl.DrawVertexArrayElements(seg.FirstQuad * 6, seg.QuadCount * 6, null);
        }
        if (scissorOn) Rlgl.DisableScissorTest();
        Rlgl.DisableVertexArray();
        Rlgl.DisableVertexBufferElement();
        Rlgl.DisableTexture();
        Rlgl.DisableShader();
        Rlgl.EnableBackfaceCulling();
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        Rlgl.UnloadVertexArray(vao);
        Rlgl.UnloadVertexBuffer(vbo);
        Rlgl.UnloadVertexBuffer(ebo);
        Rlgl.UnloadShaderProgram(this.shader);
    }

    private static void Attribute(Shader shader, string name, int components, int type, bool normalized, int stride, int offset)
    {
        int location = Raylib.GetShaderLocationAttrib(shader, name);
        if (location < 0) throw new InvalidOperationException($"The 2D UI shader has no attribute '{name}'.");
        Rlgl.SetVertexAttribute((uint)location, components, type, normalized, stride, offset);
        Rlgl.EnableVertexAttribute((uint)location);
    }

    /// <summary>Window pixels (y down) to clip space, laid out the way GL reads Raylib's matrices.</summary>
    private static Matrix4x4 Ortho(int w, int h) => new(
        2f / w, 0, 0, -1,
        0, -2f / h, 0, 1,
        0, 0, -1, 0,
        0, 0, 0, 1);
}
