/*
 * Builds the whole scene in code and wires its objects together. Build sets the global light and
 * physics rules, then makes the views, the camera, both pillars, the ball, the sound and the
 * pools, and the game manager last. The helpers return the pillar and floor and pass out the
 * backdrop renderer, because the manager needs those references. Other scripts reach the ball, the
 * pool and the services through their static Instance properties. The column's axis is x = 0, z =
 * 4, a position repeated in several helpers that must stay in step.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;

namespace App.Games.StackBreaker;

/// <summary>
/// The stack-breaker's scene: camera and backdrop, the turning centre pillar and the bottom pillar, the
/// ball with its trail and fire, the stack pool, the effect pools, sound, the views and the game manager.
/// The host loads it as "game_03"; "stack-breaker" runs it alone. Each new level is a fresh load.
/// </summary>
public static class StackBreakerScene
{
    public const string Name = "game_03";
    public const string AliasName = "stack-breaker";
    /// <summary>
    /// The ball sits 1.45 units in front of the column's axis at z = 4, on the camera's side, so it
    /// meets the rings off centre and clear of the pillar.
    /// </summary>
    public static readonly Vector3 BallStart = new(0, 0, 2.55f);
    private static Mesh? ballMesh;

    /// <summary>
    /// Made on first use and kept in a static field, so later loads of the scene reuse the same
    /// mesh.
    /// </summary>
    private static Mesh BallMesh => ballMesh ??= Primitives.CreateSphere(0.28f, 24, 16);

    [SceneBuilder(Name)]
    [SceneBuilder(AliasName)]
    public static void Build()
    {
        RenderSettings.AmbientLight = new Color(0.55f, 0.52f, 0.62f);
        // Shattered parts join the physics world while still packed into a ring; ignoring their
        // own layer keeps them from knocking each other about as they fly.
        Physics.IgnoreLayerCollision(StackTemplates.PartLayer, StackTemplates.PartLayer);
        GameViews.Build();

        var camera = BuildCamera(out var background);
        var sun = new GameObject("Sun");
        sun.Transform.Rotation = QuaternionX.Euler(55, 25, 0);
        sun.AddComponent<Light>().Intensity = 0.85f;

        var pillar = BuildCenterPillar();
        var bottom = BuildBottomPillar();
        BuildBall();
        BuildSound();

        var poolObject = new GameObject("PoolManager");
        // The pool makes stacks only from this list and throws for a type it lacks, so a new ring
        // type in the level table needs a template here too.
        poolObject.AddComponent<PoolManager>().StackTemplates = StackTemplates.All();
        var effects = new GameObject("EffectManager").AddComponent<EffectManager>();
        effects.FadingStackTemplate = EffectTemplates.FadingRing();
        effects.SplashesTextureTemplate = EffectTemplates.Splash();
        effects.SplashesDustTemplate = EffectTemplates.Dust();

        var manager = new GameObject("IngameManager").AddComponent<IngameManager>();
        manager.ListLevelConfig = LevelTable.Create();
        // Pillar, floor and backdrop come from the helpers above, so those calls have to stay
        // ahead of this block.
        manager.CenterPillarControl = pillar;
        manager.BottomPillarTrans = bottom;
        manager.BackgroundSpRenderer = background;
        manager.DeadlyStackPartMaterial = new Material(Shader.Lit, "deadly");
        manager.CompletedLevelEffects = [EffectTemplates.Confetti(camera, -2.2f), EffectTemplates.Confetti(camera, 2.2f)];
    }

    private static Transform BuildCamera(out SpriteRenderer background)
    {
        var go = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        go.Transform.Position = new Vector3(0, 5.6f, -5.4f);
        // The target is 8.8 units lower and 9.4 further along z, so the camera looks down at about
        // 43 degrees.
        go.Transform.LookAt(new Vector3(0, -3.2f, 4));
        var camera = go.AddComponent<Camera>();
        camera.FieldOfView = 62;
        camera.BackgroundColor = Color.FromHex("#120E24");
        go.AddComponent<CameraController>();

        var back = new GameObject("Background");
        back.Transform.SetParent(go.Transform, false);
        // As a child of the camera, the backdrop follows its moves and turns, staying 80 units out
        // along its local z.
        back.Transform.LocalPosition = new Vector3(0, 0, 80);
        background = back.AddComponent<SpriteRenderer>();
        background.Sprite = GameArt.Backdrop(Color.FromHex("#3B2A6B"), Color.FromHex("#120E24"));

        // Floating shards around the column, turning slowly behind it.
        var backdrop = new GameObject("Backdrop");
        backdrop.Transform.SetParent(go.Transform, false);
        // Set in world space after parenting, so the shard ring centres on the column's axis; as a
        // local position the same numbers would be offset and tilted by the camera's pose.
        backdrop.Transform.Position = new Vector3(0, -4, 4);
        backdrop.AddComponent<CameraRotator>();
        var shard = new Material(Shader.Unlit, "shard") { Color = new Color(1, 1, 1, 0.14f), Transparent = true };
        // The fixed seed gives the same shard layout on each load; adding or reordering the draws
        // below changes it.
        var random = new Random(11);
        for (var i = 0; i < 26; i++)
        {
            // Spaces the shards evenly round the circle: shard 0 is at angle 0 and shard 13 at 13
            // / 26 of a turn, directly opposite.
            var a = i / 26f * MathF.Tau;
            // The radius runs from 9 up to 16, and the local height below from -8 up to 10, which
            // scatters the even angles into a loose cloud.
            var r = 9f + (float)random.NextDouble() * 7f;
            var s = new GameObject("Shard" + i);
            s.Transform.SetParent(backdrop.Transform, false);
            s.Transform.LocalPosition = new Vector3(MathF.Cos(a) * r, -8 + (float)random.NextDouble() * 18, MathF.Sin(a) * r);
            s.Transform.LocalRotation = QuaternionX.Euler(random.Next(360), random.Next(360), random.Next(360));
            s.Transform.LocalScale = new Vector3(0.3f + (float)random.NextDouble() * 0.5f);
            s.AddComponent<MeshFilter>().Mesh = Primitives.Cube;
            s.AddComponent<MeshRenderer>().SharedMaterial = shard;
        }
        return go.Transform;
    }

    private static CenterPillarController BuildCenterPillar()
    {
        var go = new GameObject("CenterPillar");
        // The top stays at y = 2.5 while the y scale stretches the mesh downwards: a scale of 10
        // makes it reach from 2.5 to -7.5.
        go.Transform.Position = new Vector3(0, 2.5f, 4);
        var mesh = new GameObject("PillarMesh");
        mesh.Transform.SetParent(go.Transform, false);
        // The pillar's pivot is its top; its height is the object's y scale.
        mesh.Transform.LocalPosition = new Vector3(0, -0.5f, 0);
        mesh.Transform.LocalScale = new Vector3(1.2f, 1, 1.2f);
        mesh.AddComponent<MeshFilter>().Mesh = Primitives.Cylinder;
        mesh.AddComponent<MeshRenderer>().SharedMaterial = new Material(Shader.Lit, "pillar") { Color = Color.FromHex("#F3EEFF") };
        return go.AddComponent<CenterPillarController>();
    }

    private static Transform BuildBottomPillar()
    {
        var go = new GameObject("BottomPillar");
        go.Transform.Position = new Vector3(0, -10, 4);
        var material = new Material(Shader.Lit, "floor") { Color = Color.FromHex("#FFC500") };
        var disc = new GameObject("Top");
        disc.Transform.SetParent(go.Transform, false);
        // Its top face is the object's height: the floor the ball lands on.
        disc.Transform.LocalPosition = new Vector3(0, -0.35f, 0);
        disc.Transform.LocalScale = new Vector3(4.6f, 0.7f, 4.6f);
        disc.AddComponent<MeshFilter>().Mesh = Primitives.Cylinder;
        disc.AddComponent<MeshRenderer>().SharedMaterial = material;
        return go.Transform;
    }

    private static PlayerController BuildBall()
    {
        var go = new GameObject("Player");
        go.Transform.Position = BallStart;
        // Unit scale: the squash works on the x scale around 1.
        go.AddComponent<MeshFilter>().Mesh = BallMesh;
        var renderer = go.AddComponent<MeshRenderer>();
        // The renderer and the controller's PlayerMaterial are both given this one material,
        // separate from the floor's even though the starting colours match.
        var material = new Material(Shader.Lit, "ball") { Color = Color.FromHex("#FFC500") };
        renderer.SharedMaterial = material;
        var trail = go.AddComponent<TrailRenderer>();
        trail.Time = 0.25f;
        trail.StartWidth = 0.42f;
        trail.EndWidth = 0.05f;
        // Width and opacity both shrink along the trail, with alpha going from 0.55 to 0, so its
        // tail fades out instead of ending in a hard edge.
        trail.StartColor = new Color(1, 1, 1, 0.55f);
        trail.EndColor = new Color(1, 1, 1, 0);
        trail.MinVertexDistance = 0.05f;

        var ball = go.AddComponent<PlayerController>();
        ball.MeshRender = renderer;
        ball.PlayerMaterial = material;
        ball.TrailEffect = trail;
        // Both effects are built with the ball's transform, so the ball object has to exist before
        // them.
        ball.FireEffect = EffectTemplates.Fire(go.Transform);
        ball.ExplodeEffect = EffectTemplates.Explode(go.Transform);
        return ball;
    }

    private static void BuildSound()
    {
        var go = new GameObject("ServicesManager");
        var services = go.AddComponent<ServicesManager>();
        var sounds = go.AddComponent<SoundManager>();
        sounds.SoundSource = go.AddComponent<AudioSource>();
        // A second source on the same object, so music can be muted, paused and faded without
        // touching effects. The two are told apart only by the references kept here, since a
        // lookup by component type would not distinguish them.
        var music = go.AddComponent<AudioSource>();
        music.Category = AudioCategory.Music;
        sounds.MusicSource = music;
        sounds.Background = GameSounds.Background;
        sounds.Button = GameSounds.Button;
        sounds.Jump = GameSounds.Jump;
        sounds.NormalBreakStack = GameSounds.NormalBreakStack;
        sounds.ImmortalBreakStack = GameSounds.ImmortalBreakStack;
        sounds.PassedLevel = GameSounds.PassedLevel;
        sounds.PlayerDied = GameSounds.PlayerDied;
        services.SoundManager = sounds;
    }
}
