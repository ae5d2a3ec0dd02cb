/*
 * Compiles one vertex and fragment pair from the shader sources embedded in the engine's assembly
 * and looks up its uniform locations once, in the constructor. BareLoop then calls SetFrame once
 * per frame and SetDraw before each mesh. All values pass through three small setters that skip
 * uniforms this program lacks.
 */
using System.Numerics;
using System.Text;
using Raylib_cs;

namespace Runners.Bench;

/// <summary>One of the engine's GLSL programs compiled again from the engine's own sources, with its input locations.</summary>
internal sealed unsafe class BareProgram : IDisposable
{
    /// <summary>
    /// These hold the uniform locations; one is -1 when the linked program has no active uniform of
    /// that name, as happens when a shader doesn't use it.
    /// </summary>
    private readonly int lightDirection;
    private readonly int lightColor;
    private readonly int ambientColor;
    private readonly int cameraPosition;
    private readonly int qOffset;
    private readonly int qOffsetOld;
    private readonly int blendLength;
    private readonly int curveDistance;
    private readonly int camColorDist;
    private readonly int emission;

    public BareProgram(string vertexFile, string fragmentFile)
    {
        Native = Raylib.LoadShaderFromMemory(Source(vertexFile), Source(fragmentFile));
        // Raylib can fall back to its default shader when compiling fails, so the id is compared
        // as well. Without that check the baseline would silently draw with the wrong shader.
        if (!Raylib.IsShaderValid(Native) || Native.Id == Rlgl.GetShaderIdDefault())
            throw new InvalidOperationException($"{vertexFile} + {fragmentFile} did not compile");
        lightDirection = Location("lightDirection");
        lightColor = Location("lightColor");
        ambientColor = Location("ambientColor");
        cameraPosition = Location("cameraPosition");
        qOffset = Location("_QOffset");
        qOffsetOld = Location("_QOffsetOld");
        blendLength = Location("_BlendLength");
        curveDistance = Location("_CurveDistance");
        camColorDist = Location("_CamColorDistModifier");
        emission = Location("_EmissionColor");
    }

    public Raylib_cs.Shader Native { get; }

    /// <summary>The inputs shared by every mesh of a frame.</summary>
    public void SetFrame(BareFrame f)
    {
        Vec3(lightDirection, f.LightDirection);
        Vec3(lightColor, f.LightColor);
        Vec3(ambientColor, f.Ambient);
        Vec3(cameraPosition, f.CameraPosition);
    }

    /// <summary>The inputs of one mesh's material.</summary>
    public void SetDraw(in BareDraw d)
    {
        Vec4(qOffset, d.QOffset);
        Vec4(qOffsetOld, d.QOffsetOld);
        Vec4(emission, d.Emission);
        Float(blendLength, d.BlendLength);
        Float(curveDistance, d.CurveDistance);
        Float(camColorDist, d.CamColorDistModifier);
    }

    public void Dispose() => Raylib.UnloadShader(Native);

    private void Vec3(int loc, Vector3 v)
    {
        // The four programs share one set of inputs, so a missing uniform is normal and skipped. v
        // is a by-value parameter on the stack, so its address can be taken without pinning.
        if (loc >= 0) Raylib.SetShaderValue(Native, loc, &v, ShaderUniformDataType.Vec3);
    }

    private void Vec4(int loc, Vector4 v)
    {
        if (loc >= 0) Raylib.SetShaderValue(Native, loc, &v, ShaderUniformDataType.Vec4);
    }

    private void Float(int loc, float v)
    {
        if (loc >= 0) Raylib.SetShaderValue(Native, loc, &v, ShaderUniformDataType.Float);
    }

    private int Location(string name)
    {
        // The native call reads a C string, hence the added zero byte; the array is pinned so the
        // collector can't move it during the call.
        var bytes = Encoding.UTF8.GetBytes(name + "\0");
        fixed (byte* p = bytes) return Raylib.GetShaderLocation(Native, (sbyte*)p);
    }

    private static string Source(string file)
    {
        // Looks the file up by resource name in the assembly that defines the engine's Shader
        // type; an unknown name yields null and throws here.
        using var stream = typeof(Engine.Rendering.Shader).Assembly.GetManifestResourceStream("Engine.Shaders." + file)
                           ?? throw new InvalidOperationException($"the engine carries no shader source {file}");
        using var reader = new StreamReader(stream, Encoding.UTF8);
        return reader.ReadToEnd();
    }
}
