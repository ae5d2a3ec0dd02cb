using System.Numerics;
using Engine;
using Engine.Rendering;

namespace App.Games.Obstacle;

/// <summary>The obstacle game played alone: camera, light, floor, the game with its platform, and its heads-up line.</summary>
public static class ObstacleScene
{
    public const string Name = "obstacle";

    [SceneBuilder(Name)]
    public static void Build()
    {
        RenderSettings.AmbientLight = new Color(0.5f, 0.48f, 0.6f);
        var sun = new GameObject("Sun");
        sun.Transform.Rotation = QuaternionX.Euler(50, -35, 0);
        sun.AddComponent<Light>().Intensity = 0.85f;

        var root = new GameObject("Object");
        var platform = new GameObject("Platform");
        platform.Transform.SetParent(root.Transform, false);
        var game = root.AddComponent<ObstacleGame>();
        game.Platform = platform.Transform;
        game.StartOnFirstFrame = true;

        var cameraObject = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        cameraObject.Transform.Position = ObstacleGame.StartPosition + FollowCamera.Offset;
        cameraObject.Transform.LookAt(ObstacleGame.StartPosition + new Vector3(0, 0, 10));
        var camera = cameraObject.AddComponent<Camera>();
        camera.BackgroundColor = Color.FromHex("#FBE7F0");
        camera.FieldOfView = 60;
        camera.FarClipPlane = 400;
        var follow = cameraObject.AddComponent<FollowCamera>();

        var floor = new GameObject("Floor").AddComponent<CorridorFloor>();
        // The cube exists once the game has started; both follow it from then on.
        root.AddComponent<CubeFollowers>().Bind(follow, floor);

        ObstacleHud.Build(new GameObject("UI").Transform);
    }
}
