using System.Numerics;
using Raylib_cs;

namespace Engine.Rendering;

/// <summary>
/// The 3D scene of one host: after LateUpdate it decides which renderers each camera sees (raising
/// became-visible/invisible on change, also headless), and as the lowest render layer it draws every
/// camera by depth: opaque geometry first, then transparent geometry back to front.
/// </summary>
internal sealed class RenderSystem : IEngineSystem, IFrameRecordingLayer
{
    /// <summary>Below every UI canvas.</summary>
    public const int LayerOrder = -1000;

    private static RenderSystem? cached;
    private static EngineHost? cachedHost;

    // In the order they came: visibility events and ties in the draw sorts follow it. A removed renderer
    // leaves a hole, closed up once per frame, so a pool taking back many at once searches nothing.
    private readonly List<Renderer?> renderers = new();
    private int holes;
    private readonly List<Camera> cameras = new();
    private readonly List<Light> lights = new();
    private readonly Dictionary<Camera, List<Renderer>> seen = new();
    private readonly List<Renderer> changed = new();
    private readonly List<Renderer> opaque = new();
    private readonly List<(Renderer Renderer, float Distance)> transparent = new();
    private readonly RenderContext context = new();
    private static readonly Comparison<Camera> ByDepth = (a, b) => a.Depth.CompareTo(b.Depth);
    private static readonly Comparison<Renderer> ByMaterial = CompareMaterial;
    private static readonly Comparison<(Renderer Renderer, float Distance)> FarFirst = (a, b) =>
    {
        var q = a.Renderer.DrawMaterial.RenderQueue.CompareTo(b.Renderer.DrawMaterial.RenderQueue);
        return q != 0 ? q : b.Distance.CompareTo(a.Distance);
    };

    int IEngineSystem.Order => 200;

    int IRenderLayer.Order => LayerOrder;

    /// <summary>The system of the running host, created (and registered as a render layer) on first use.</summary>
    public static RenderSystem? Current
    {
        get
        {
            var host = EngineHost.Current;
            if (host == null) return null;
            if (!ReferenceEquals(host, cachedHost) || cached == null)
            {
                cached = host.GetSystem<RenderSystem>();
                if (cached == null)
                {
                    cached = new RenderSystem();
                    host.AddSystem(cached);
                    host.AddRenderLayer(cached);
                }
                cachedHost = host;
            }
            return cached;
        }
    }

    public IReadOnlyList<Renderer> Renderers
    {
        get
        {
            CloseHoles();
            return renderers!;
        }
    }

    public IReadOnlyList<Camera> Cameras => cameras;

    /// <summary>Draw calls of the last rendered frame.</summary>
    public int LastDrawCalls { get; private set; }

    /// <summary>Milliseconds the last frame's 3D drawing took on the CPU (for benchmarks).</summary>
    public double LastRenderMilliseconds { get; private set; }

    public Camera? MainCamera
    {
        get
        {
            Camera? first = null;
            foreach (var c in cameras)
            {
                if (c.CompareTag(Camera.MainCameraTag)) return c;
                first ??= c;
            }
            return first;
        }
    }

    public void Add(Renderer r)
    {
        if (r.ListIndex >= 0) return;
        r.ListIndex = renderers.Count;
        renderers.Add(r);
    }

    /// <summary>Takes a renderer out at once; until the next visibility pass the cameras' lists skip it as not seen.</summary>
    public void Remove(Renderer r)
    {
        var index = r.ListIndex;
        if ((uint)index < (uint)renderers.Count && ReferenceEquals(renderers[index], r))
        {
            renderers[index] = null;
            holes++;
        }
        r.ListIndex = -1;
        r.IsVisible = false;
        r.SeenThisFrame = false;
    }

    private void CloseHoles()
    {
        if (holes == 0) return;
        var kept = 0;
        for (var i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (r == null) continue;
            r.ListIndex = kept;
            renderers[kept++] = r;
        }
        renderers.RemoveRange(kept, renderers.Count - kept);
        holes = 0;
    }

    public void AddCamera(Camera c)
    {
        if (cameras.Contains(c)) return;
        cameras.Add(c);
        seen[c] = new List<Renderer>();
    }

    public void RemoveCamera(Camera c)
    {
        cameras.Remove(c);
        seen.Remove(c);
    }

    public void AddLight(Light l)
    {
        if (!lights.Contains(l)) lights.Add(l);
    }

    public void RemoveLight(Light l) => lights.Remove(l);

    // ---- visibility ----

    public void AfterLateUpdate() => UpdateVisibility();

    public void UpdateVisibility()
    {
        cameras.Sort(ByDepth);
        CloseHoles();
        foreach (var r in renderers) r!.SeenThisFrame = false;
        foreach (var camera in cameras)
        {
            var list = seen[camera];
            list.Clear();
            var frustum = new Frustum(camera.ViewProjectionMatrix);
            var mask = camera.CullingMask;
            foreach (var r in renderers)
            {
                if (r == null) continue;
                if ((mask & (1 << (r.GameObject.Layer & 31))) == 0) continue;
                if (!frustum.Intersects(r.Bounds)) continue;
                r.SeenThisFrame = true;
                list.Add(r);
            }
        }
        changed.Clear();
        foreach (var r in renderers)
        {
            if (r != null && r.SeenThisFrame != r.IsVisible) changed.Add(r);
        }
        foreach (var r in changed)
        {
            if (!r.IsAlive) continue;
            r.IsVisible = r.SeenThisFrame;
            Notify(r, r.IsVisible);
        }
    }

    private static void Notify(Renderer r, bool visible)
    {
        var go = r.GameObject;
        var count = go.ComponentCount;
        for (var i = 0; i < count && i < go.ComponentCount; i++)
        {
            if (go.GetComponentAt(i) is not IVisibilityHandler h || !go.GetComponentAt(i).IsAlive) continue;
            try
            {
                if (visible) h.OnBecameVisible();
                else h.OnBecameInvisible();
            }
            catch (Exception e)
            {
                Lifecycle.Report(e);
            }
        }
    }

    // ---- drawing ----

    public void Render()
    {
        if (!Graphics.IsAvailable) return;
        var started = System.Diagnostics.Stopwatch.GetTimestamp();
        var calls = 0;
        var light = lights.Count > 0 ? lights[0] : null;
        foreach (var camera in cameras)
        {
            if (!camera.IsActiveAndEnabled) continue;
            context.Begin(camera, light);
            DrawCamera(camera);
            calls += context.DrawCalls;
        }
        LastDrawCalls = calls;
        LastRenderMilliseconds = System.Diagnostics.Stopwatch.GetElapsedTime(started).TotalMilliseconds;
    }

    /// <summary>
    /// What the active cameras would draw: their matrices and clear, the light, and for each mesh they see its
    /// place, mesh and material with their versions. Particles, trails and sprites change on their own: unknown.
    /// </summary>
    public void Record(FrameChangeDetector frame)
    {
        bool any = false;
        foreach (var camera in cameras)
        {
            if (!camera.IsActiveAndEnabled) continue;
            any = true;
            frame.Add(camera.WorldToCameraMatrix);
            frame.Add(camera.ProjectionMatrix);
            frame.Add(camera.PixelRect);
            frame.Add(camera.ClearFlags);
            frame.Add(camera.BackgroundColor);
            foreach (var r in seen[camera])
            {
                if (!r.SeenThisFrame || !r.IsActiveAndEnabled) continue;
                if (r is not MeshRenderer meshRenderer)
                {
                    frame.MarkUnknown();
                    return;
                }
                var mesh = meshRenderer.Mesh;
                var material = r.DrawMaterial;
                frame.Add(FrameIds.Of(r));
                frame.Add(r.Transform.LocalToWorldMatrix);
                frame.Add(FrameIds.Of(mesh));
                frame.Add(mesh?.Version ?? 0);
                frame.Add(FrameIds.Of(material));
                frame.Add(material.Version);
                frame.Add(FrameIds.Of(material.Shader));
                frame.Add(material.Color);
                frame.Add(material.Transparent);
                frame.Add(material.DoubleSided);
                frame.Add(material.RenderQueue);
                frame.Add(FrameIds.Of(material.MainTexture));
                // Pixels set since the last upload; they reach the GPU only when the mesh is drawn.
                frame.Add(material.MainTexture is Texture2D picture ? picture.Version : 0);
            }
        }
        if (!any) return;
        var light = lights.Count > 0 ? lights[0] : null;
        frame.Add(FrameIds.Of(light));
        if (light != null)
        {
            frame.Add(light.Transform.Forward);
            frame.Add(light.Color);
            frame.Add(light.Intensity);
        }
        frame.Add(RenderSettings.AmbientLight);
    }

    private void DrawCamera(Camera camera)
    {
        var rect = camera.PixelRect;
        int x = (int)rect.X, y = (int)rect.Y, w = (int)rect.Width, h = (int)rect.Height;
        var full = x == 0 && y == 0 && w >= Screen.Width && h >= Screen.Height;
        Rlgl.DrawRenderBatchActive();
        if (camera.ClearFlags == CameraClearFlags.SolidColor)
        {
            if (!full) Raylib.BeginScissorMode(x, y, w, h);
            Raylib.ClearBackground(Graphics.ToNative(camera.BackgroundColor));
            if (!full) Raylib.EndScissorMode();
        }
        // Raylib's 3D mode saves the 2D matrices; ours replace its camera.
        Raylib.BeginMode3D(new Camera3D(Vector3.Zero, -Vector3.UnitZ, Vector3.UnitY, 60, CameraProjection.Perspective));
        Rlgl.Viewport(x, Screen.Height - y - h, w, h);
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(camera.ProjectionMatrix));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(camera.WorldToCameraMatrix));
        // The view flips Z (our +Z is forward), which mirrors the winding: front faces look clockwise.
        Rlgl.SetCullFace(0);
        Rlgl.EnableBackfaceCulling();

        opaque.Clear();
        transparent.Clear();
        var eye = camera.Transform.Position;
        foreach (var r in seen[camera])
        {
            // Taken out since the visibility pass (or taken out and back): not seen yet.
            if (!r.SeenThisFrame || !r.IsActiveAndEnabled) continue;
            if (r.DrawMaterial.Transparent) transparent.Add((r, Vector3.DistanceSquared(r.Bounds.Center, eye)));
            else opaque.Add(r);
        }
        opaque.Sort(ByMaterial);
        foreach (var r in opaque) Draw(r);

        transparent.Sort(FarFirst);
        Rlgl.DisableDepthMask();
        foreach (var (r, _) in transparent) Draw(r);
        Rlgl.EnableDepthMask();

        Rlgl.SetCullFace(1);
        Raylib.EndMode3D();
        Rlgl.Viewport(0, 0, Screen.Width, Screen.Height);
    }

    private void Draw(Renderer r)
    {
        try
        {
            r.Draw(context);
        }
        catch (Exception e)
        {
            Lifecycle.Report(e);
        }
    }

    private static int CompareMaterial(Renderer a, Renderer b)
    {
        var ma = a.DrawMaterial;
        var mb = b.DrawMaterial;
        var q = ma.RenderQueue.CompareTo(mb.RenderQueue);
        if (q != 0) return q;
        var s = ma.Shader.GetHashCode().CompareTo(mb.Shader.GetHashCode());
        return s != 0 ? s : ma.GetHashCode().CompareTo(mb.GetHashCode());
    }

    public void Shutdown()
    {
        if (!ReferenceEquals(cached, this)) return;
        cached = null;
        cachedHost = null;
    }
}
