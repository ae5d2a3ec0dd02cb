/*
 * Builds a 3D scene from code: Build sets the global frame rate and ambient light, creates the
 * camera and sun, then calls one helper per exhibit, most with the position to stand at. Solid
 * makes the visible meshes, and the helpers then scale them or add colliders and scripts. Movement
 * after that comes from the attached components, such as Spinner, Rigidbody and the particle
 * system. The camera must exist before CameraFeed runs, because the feed is parented to it.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.Samples.Gallery;
using Engine.UI;

namespace Engine.Samples.Engine3D;

/// <summary>
/// The engine's 3D showcase: a lit column of ring sectors turning on a pillar, a ball bouncing on a slab
/// through a trigger gate, a fountain of particles, a generated video on a quad and the camera feed.
/// </summary>
public static class Engine3DScene
{
    public const string Name = "engine-3d";

    [SceneBuilder(Name)]
    public static void Build()
    {
        Application.TargetFrameRate = 60;
        RenderSettings.AmbientLight = new Color(0.32f, 0.3f, 0.42f);

        var cameraObject = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        cameraObject.Transform.Position = new Vector3(0, 6, -16);
        // Aimed only after the position is set, since the direction is measured from there: 3.5
        // down over 16 forward, a pitch of about 12 degrees.
        cameraObject.Transform.LookAt(new Vector3(0, 2.5f, 0));
        var camera = cameraObject.AddComponent<Camera>();
        camera.BackgroundColor = Color.FromHex("#1B1830");
        camera.FieldOfView = 55;

        var sun = new GameObject("Sun");
        sun.Transform.Rotation = QuaternionX.Euler(50, -30, 0);
        sun.AddComponent<Light>().Intensity = 1.05f;

        Floor();
        Column(new Vector3(-3.5f, 0, 2));
        BouncingBall(new Vector3(3.5f, 0, 0));
        Fountain(new Vector3(0, 0, -2));
        VideoScreen(new Vector3(0, 7.4f, 6));
        CameraFeed(cameraObject.Transform);
        BackToGallery();
    }

    private static void BackToGallery()
    {
        var ui = new GameObject("UI");
        var canvas = UiBuilder.Canvas("Canvas", 0, ui.Transform);
        // The arrow ignores raycasts, so a tap on it reaches the round button beneath.
        canvas.Add("Back").AnchorAt(0, 1).Pivot(0, 1).Pos(GalleryStyle.Margin, -24).Size(64, 64)
            .Image(GalleryStyle.Raised, cornerRadius: 32).Button(() => SceneManager.LoadScene(GalleryScene.Name))
            .Child("Arrow", a => a.Stretch().Text("\u2039", GalleryStyle.Title, GalleryStyle.TextPrimary).NoRaycast());
    }

    private static GameObject Solid(string name, Mesh mesh, Material material, Vector3 position, Transform? parent = null)
    {
        var go = new GameObject(name);
        // Parented before the local position is set and without keeping the world pose, so
        // position is read in the parent's space, or in world space when there is no parent.
        if (parent != null) go.Transform.SetParent(parent, false);
        go.Transform.LocalPosition = position;
        go.AddComponent<MeshFilter>().Mesh = mesh;
        go.AddComponent<MeshRenderer>().SharedMaterial = material;
        return go;
    }

    private static void Floor()
    {
        var material = new Material(Shader.Lit, "floor") { Color = Color.FromHex("#2C2844") };
        // A box 0.5 thick centred at y = -0.25 has its top at y = 0, the level the other exhibits
        // are measured from. The collider size below has to match the mesh size.
        var floor = Solid("Floor", MeshBuilder.Box(new Vector3(24, 0.5f, 14)), material, new Vector3(0, -0.25f, 2));
        floor.AddComponent<BoxCollider>().Size = new Vector3(24, 0.5f, 14);
    }

    private static void Column(Vector3 at)
    {
        var pillarMaterial = new Material(Shader.Lit, "pillar") { Color = Color.FromHex("#B7B3CC") };
        var pillar = Solid("Pillar", Primitives.Cylinder, pillarMaterial, at + new Vector3(0, 3.2f, 0));
        pillar.Transform.LocalScale = new Vector3(1.1f, 6.4f, 1.1f);
        // The pillar stays outside this object, so Spinner turns the ring stacks only.
        var column = new GameObject("Column");
        column.Transform.Position = at;
        column.AddComponent<Spinner>().DegreesPerSecond = 40;
        var normal = new Material(Shader.Lit, "stack") { Color = Color.FromHex("#4FD1FF") };
        var deadly = new Material(Shader.Lit, "deadly") { Color = Color.FromHex("#FF4D5E") };
        var parts = MeshBuilder.Ring(8, 0.65f, 2.1f, 0.45f, gapDegrees: 3f);
        for (var level = 0; level < 8; level++)
        {
            var stack = new GameObject("Stack" + level);
            stack.Transform.SetParent(column.Transform, false);
            stack.Transform.LocalPosition = new Vector3(0, 0.6f + level * 0.75f, 0);
            stack.Transform.LocalRotation = QuaternionX.Euler(0, level * 18f, 0);
            // On level 0 the parts 0, 4 and so on are deadly, on level 5 the parts 1, 5 and so on:
            // the pattern moves one part per level, on top of the 18 degree twist. All levels
            // reuse the same meshes and the same two materials.
            for (var i = 0; i < parts.Length; i++)
                Solid($"Part{i}", parts[i], i % 4 == level % 4 ? deadly : normal, Vector3.Zero, stack.Transform);
        }
    }

    private static void BouncingBall(Vector3 at)
    {
        var ballMaterial = new Material(Shader.Lit, "ball") { Color = Color.FromHex("#FFC500") };
        var ball = Solid("Ball", Primitives.Sphere, ballMaterial, at + new Vector3(0, 5, 0));
        ball.Transform.LocalScale = new Vector3(1.2f);
        ball.AddComponent<SphereCollider>();
        var body = ball.AddComponent<Rigidbody>();
        body.Bounciness = 0.92f;
        body.Friction = 0.2f;
        ball.AddComponent<BallDust>();

        var gateMaterial = new Material(Shader.Lit, "gate") { Color = new Color(0.3f, 1f, 0.5f, 0.35f), Transparent = true, DoubleSided = true };
        var gate = Solid("Gate", Primitives.Cube, gateMaterial, at + new Vector3(0, 1.6f, 0));
        gate.Transform.LocalScale = new Vector3(2.6f, 1.2f, 2.6f);
        // A trigger reports contacts without blocking, so the ball falls through to the floor
        // while GateGlow gets the events.
        gate.AddComponent<BoxCollider>().IsTrigger = true;
        gate.AddComponent<GateGlow>();

        var trail = ball.AddComponent<TrailRenderer>();
        trail.Time = 0.6f;
        trail.StartWidth = 0.7f;
        trail.StartColor = new Color(1f, 0.77f, 0f, 0.8f);
        trail.EndColor = new Color(1f, 0.3f, 0.55f, 0f);
    }

    private static void Fountain(Vector3 at)
    {
        var go = new GameObject("Fountain");
        go.Transform.Position = at;
        var fx = go.AddComponent<ParticleSystem>();
        fx.EmissionRate = 90;
        // At 90 a second and at most 2.2 seconds of life about 198 particles are alive, and the
        // opening burst adds 40, so the 238 stay below this cap.
        fx.MaxParticles = 300;
        fx.StartLifetimeMin = 1.4f;
        fx.StartLifetimeMax = 2.2f;
        fx.StartSpeedMin = 4.5f;
        fx.StartSpeedMax = 6.5f;
        fx.StartSizeMin = 0.25f;
        fx.StartSizeMax = 0.45f;
        fx.GravityModifier = 0.6f;
        fx.ConeAngle = 14f;
        fx.StartColor = Color.FromHex("#4FD1FF");
        fx.EndColor = new Color(1f, 0.3f, 0.9f, 0f);
        fx.EndSizeMultiplier = 0.4f;
        fx.Bursts.Add(new ParticleBurst(0f, 40));
    }

    private static void VideoScreen(Vector3 at)
    {
        var material = new Material(Shader.Unlit, "video") { Color = Color.White };
        var screen = Solid("VideoScreen", Primitives.Quad, material, at);
        // 5.4 by 4.05 is 4:3, the shape of the 320 x 240 clip, so the picture keeps its
        // proportions.
        screen.Transform.LocalScale = new Vector3(5.4f, 4.05f, 1);
        screen.Transform.Rotation = QuaternionX.Euler(12, 0, 0);
        var player = screen.AddComponent<VideoPlayer>();
        player.IsLooping = true;
        // When the clip has to be made, this waits for ffmpeg to finish. The path comes back even
        // when no clip was made, and the failure then shows as the red tint set in ErrorReceived.
        player.Url = DemoClip.Ensure();
        // Both handlers are attached before Play, so they are in place for whatever it raises.
        player.Prepared += p => material.MainTexture = p.Texture;
        player.ErrorReceived += (_, message) => material.Color = Color.FromHex("#FF4D5E");
        player.Play();
    }

    private static void CameraFeed(Transform camera)
    {
        var feed = new GameObject("CameraFeed");
        feed.Transform.SetParent(camera, false);
        // Bottom-right corner of the view, just past the near plane.
        feed.Transform.LocalPosition = new Vector3(0.33f, -0.88f, 2.2f);
        feed.AddComponent<CameraFeedView>();
    }
}
