/*
 * Assembles the scene's objects and wires them by reference: the generator receives its two
 * starting points, and the camera controller receives the generator's transform to follow. A
 * restart reloads the active scene, so these objects are made afresh each time, whereas the
 * interface is only requested through Ensure and may be the one kept from the previous round.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;

namespace App.Games.CurvyPath;

/// <summary>The curvy-path game scene: camera, light, game manager with score, sound and pool, the track generator and the interface.</summary>
public static class CurvyPathScene
{
    public const string Name = "curvy-path";

    /// <summary>Copies of each obstacle colour made up front: more than the rows alive at once at any speed.</summary>
    public const int BallsPerColour = 24;

    [SceneBuilder(Name)]
    public static void Build()
    {
        RenderSettings.AmbientLight = new Color(0.45f, 0.42f, 0.55f);
        // Only this pair of layers is ignored; the player's ball and the gates are given no layer
        // in CurvyTemplates, so their contacts are untouched.
        Physics.IgnoreLayerCollision(CurvyTemplates.ObstacleLayer, CurvyTemplates.TrackLayer);

        var sun = new GameObject("Sun");
        sun.Transform.Rotation = QuaternionX.Euler(55, -25, 0);
        sun.AddComponent<Light>().Intensity = 0.9f;

        var game = new GameObject("GameManager");
        game.AddComponent<GameManager>();
        game.AddComponent<ScoreManager>();
        game.AddComponent<SoundManager>();
        var pool = game.AddComponent<ObjectPool>();
        // Three tags at 24 balls each make 72. The loop variable is new on each pass, so each
        // factory keeps its own tag.
        foreach (var tag in new[] { CurvyTags.Color1, CurvyTags.Color2, CurvyTags.Color3 })
            pool.ItemsToPool.Add(new PoolItem(tag, () => CurvyTemplates.Ball(tag), BallsPerColour, true));

        var p1 = new GameObject("OriginalPoint1");
        p1.Transform.Position = new Vector3(-20, 0, -60);
        var p2 = new GameObject("OriginalPoint2");
        p2.Transform.Position = new Vector3(20, 0, -60);
        var generatorObject = new GameObject("TrackGenerator");
        generatorObject.Transform.Position = new Vector3(0, 4.5f, 0);
        var generator = generatorObject.AddComponent<TrackGenerator>();
        generator.OriginalPoint1 = p1.Transform;
        generator.OriginalPoint2 = p2.Transform;

        var cameraObject = new GameObject("thisCamera") { Tag = Camera.MainCameraTag };
        cameraObject.Transform.Position = new Vector3(0, 26, -34);
        cameraObject.Transform.LookAt(new Vector3(0, 0, 40));
        var camera = cameraObject.AddComponent<Camera>();
        camera.BackgroundColor = Color.FromHex("#2B1E4A");
        camera.FieldOfView = 60;
        camera.FarClipPlane = 1400;
        camera.NearClipPlane = 0.5f;
        // With the positions set here, the distance to keep is (0, 26, -34) - (0, 4.5, 0) = (0,
        // 21.5, -34).
        cameraObject.AddComponent<CameraController>().PlayerTransform = generatorObject.Transform;

        InterfaceManager.Ensure();
    }
}
