/*
 * Sends meshes and materials to Raylib for one camera at a time. RenderSystem calls Begin, which
 * captures the camera, light and ambient values and opens a new pass; renderers then call
 * DrawMesh, which goes through DrawNative to Bind. Bind compares pass, material and version with
 * the state kept per shader to decide which inputs to send. Begin must come before a camera's
 * draws, because the new pass number is what makes each shader receive that camera's values.
 */
using System.Numerics;
using Raylib_cs;
using NativeTexture = Raylib_cs.Texture2D;

namespace Engine.Rendering;

/// <summary>
/// State of one camera's drawing pass: its matrices and, per shader, the Raylib material and the inputs
/// last sent, so consecutive draws with the same material send nothing again.
/// </summary>
internal sealed unsafe class RenderContext
{
    private sealed class ShaderState
    {
        public Raylib_cs.Material Native;
        public int Generation = -1;
        public int Pass = -1;
        public Material? Last;
        public int LastVersion;
        /// <summary>
        /// Names of the material inputs sent to this program, so that SendProperties can reset
        /// those the next material lacks.
        /// </summary>
        public readonly List<string> Customs = new();
    }

    private readonly Dictionary<Shader, ShaderState> states = new();
    /// <summary>
    /// Counts Begin calls, not frames: two cameras in one frame are two passes.
    /// </summary>
    private int pass;

    public Camera Camera { get; private set; } = null!;

    public Vector3 CameraPosition { get; private set; }

    public Vector3 CameraRight { get; private set; }

    public Vector3 CameraUp { get; private set; }

    public Vector3 LightDirection { get; private set; }

    public Vector3 LightColor { get; private set; }

    public Vector3 Ambient { get; private set; }

    /// <summary>
    /// Starts from zero in each pass; RenderSystem adds up the cameras.
    /// </summary>
    public int DrawCalls { get; private set; }

    /// <summary>Sees every draw call as it is made, with the material as it stands then (benchmarks replay them).</summary>
    internal static Action<Raylib_cs.Mesh, Material, Matrix4x4>? DrawObserver { get; set; }

    public void Begin(Camera camera, Light? light)
    {
        pass++;
        DrawCalls = 0;
        Camera = camera;
        CameraPosition = camera.Transform.Position;
        CameraRight = camera.Transform.Right;
        CameraUp = camera.Transform.Up;
        if (light != null)
        {
            LightDirection = Vector3.Normalize(light.Transform.Forward);
            LightColor = new Vector3(light.Color.R, light.Color.G, light.Color.B) * light.Intensity;
        }
        else
        {
            // Without a light in the scene, a fixed one shines down at a slant.
            LightDirection = Vector3.Normalize(new Vector3(-0.3f, -1f, 0.5f));
            LightColor = new Vector3(0.9f);
        }
        var a = RenderSettings.AmbientLight;
        Ambient = new Vector3(a.R, a.G, a.B);
    }

    /// <summary>Draws a mesh with a model matrix (row-vector convention, as Transform gives it).</summary>
    public void DrawMesh(Mesh mesh, Material material, in Matrix4x4 world)
    {
        var gpu = GpuMesh.For(mesh);
        DrawNative(ref gpu.Handle, material, world);
    }

    public void DrawNative(ref Raylib_cs.Mesh mesh, Material material, in Matrix4x4 world)
    {
        // Empty meshes are neither shown to the observer nor counted.
        if (mesh.TriangleCount == 0) return;
        DrawObserver?.Invoke(mesh, material, world);
        var native = Bind(material);
        // RenderSystem turns culling on for the whole camera pass, so it must be restored after a
        // double-sided draw.
        if (material.DoubleSided) Rlgl.DisableBackfaceCulling();
        // Raylib works with column vectors, hence the transpose.
        Raylib.DrawMesh(mesh, native, Matrix4x4.Transpose(world));
        if (material.DoubleSided) Rlgl.EnableBackfaceCulling();
        DrawCalls++;
    }

    private Raylib_cs.Material Bind(Material material)
    {
        var shader = material.Shader;
        if (!states.TryGetValue(shader, out var st))
        {
            st = new ShaderState();
            states[shader] = st;
        }
        // After a change of graphics context the native material is loaded again and the record of
        // sent inputs starts over.
        if (st.Generation != Graphics.ContextGeneration)
        {
            st.Native = Raylib.LoadMaterialDefault();
            st.Generation = Graphics.ContextGeneration;
            st.Customs.Clear();
            st.Last = null;
        }
        var program = shader.Native;
        st.Native.Shader = program;
        // First use of this shader in the pass: send the camera and light inputs, and forget the
        // last material so its properties go out again.
        if (st.Pass != pass)
        {
            st.Pass = pass;
            st.Last = null;
            SetVec3(shader, "lightDirection", LightDirection);
            SetVec3(shader, "lightColor", LightColor);
            SetVec3(shader, "ambientColor", Ambient);
            SetVec3(shader, "cameraPosition", CameraPosition);
        }
        // The version catches edits made to the same material between two draws.
        if (!ReferenceEquals(st.Last, material) || st.LastVersion != material.Version)
        {
            SendProperties(shader, st, material);
            st.Last = material;
            st.LastVersion = material.Version;
        }
        var (r, g, b, a) = material.Color.ToBytes();
        // An opaque material ignores its alpha, so a half-clear colour still draws solid.
        if (!material.Transparent) a = 255;
        st.Native.Maps[0].Color = new Raylib_cs.Color(r, g, b, a);
        st.Native.Maps[0].Texture = material.MainTexture?.GetNative() ?? DefaultTexture;
        return st.Native;
    }

    /// <summary>
    /// If one material sent _SoftDisc = 1 and the next on the same shader has no such property, it
    /// is set to 0 before the next one's own values go out.
    /// </summary>
    private static void SendProperties(Shader shader, ShaderState st, Material material)
    {
        var props = material.Properties;
        // Inputs another material set on this program must not leak into this one.
        foreach (var name in st.Customs)
        {
            var found = false;
            foreach (var p in props)
            {
                if (!string.Equals(p.Name, name, StringComparison.Ordinal)) continue;
                found = true;
                break;
            }
            if (!found) SetVec4(shader, name, Vector4.Zero, true);
        }
        foreach (var p in props)
        {
            // Properties the program has no input for are skipped and not remembered.
            if (shader.Location(p.Name) < 0) continue;
            if (!st.Customs.Contains(p.Name)) st.Customs.Add(p.Name);
            SetVec4(shader, p.Name, p.Value, p.Kind == MaterialPropertyKind.Float);
        }
    }

    /// <summary>
    /// Raylib's built-in white pixel, which leaves the material colour unchanged when no texture is
    /// set.
    /// </summary>
    private static NativeTexture DefaultTexture => new()
    {
        Id = Rlgl.GetTextureIdDefault(),
        Width = 1,
        Height = 1,
        Mipmaps = 1,
        Format = PixelFormat.UncompressedR8G8B8A8,
    };

    /// <summary>
    /// A negative location means the shader has no such input, so a shader may leave out lighting
    /// values it does not use.
    /// </summary>
    private static void SetVec3(Shader shader, string name, Vector3 value)
    {
        var loc = shader.Location(name);
        if (loc < 0) return;
        Raylib.SetShaderValue(shader.Native, loc, &value, ShaderUniformDataType.Vec3);
    }

    /// <summary>
    /// A float property travels in X, and the other three components are then ignored.
    /// </summary>
    private static void SetVec4(Shader shader, string name, Vector4 value, bool scalar)
    {
        var loc = shader.Location(name);
        if (loc < 0) return;
        if (scalar) Raylib.SetShaderValue(shader.Native, loc, &value.X, ShaderUniformDataType.Float);
        else Raylib.SetShaderValue(shader.Native, loc, &value, ShaderUniformDataType.Vec4);
    }
}
