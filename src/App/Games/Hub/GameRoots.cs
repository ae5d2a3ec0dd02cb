/*
 * Registers a builder function for each game root under the path that GameLoader.ShowGame later
 * formats from the game id. Two games get a bare root holding just their adapter, since their
 * worlds come from scenes of their own. The obstacle game's root is assembled here in full, with
 * its game script, adapter, camera and floor wired to each other.
 */
using System.Numerics;
using App.Games.Obstacle;
using Engine;
using Engine.Rendering;

namespace App.Games.Hub;

/// <summary>The game roots "Games/{gid}/Object": each adapter, and for the obstacle game its whole world, which lives on the game stage.</summary>
public static class GameRoots
{
    public const string RootName = "Object";

    public static void RegisterAll()
    {
        Resources.RegisterTemplate(Path(GameLoader.ObstacleId), Obstacle);
        Resources.RegisterTemplate(Path(GameLoader.CurvyPathId), () => Adapter<CurvePathLogic>());
        Resources.RegisterTemplate(Path(GameLoader.StackBreakerId), () => Adapter<StackBreakerLogic>());
    }

    static string Path(int gid) => string.Format(System.Globalization.CultureInfo.InvariantCulture, GameLoader.RootFormat, gid);

    /// <summary>
    /// ShowGame reads the GameLogic from the root without a null check, so the adapter must sit on
    /// the root itself.
    /// </summary>
    static GameObject Adapter<T>() where T : GameLogic, new()
    {
        var root = new GameObject(RootName);
        root.AddComponent<T>();
        return root;
    }

    /// <summary>The obstacle game needs no scene of its own: its light, camera, floor and platform are children of the root.</summary>
    static GameObject Obstacle()
    {
        // Ambient light is a global render setting, not part of the root, so it is set while the
        // root is built.
        RenderSettings.AmbientLight = new Color(0.5f, 0.48f, 0.6f);
        var root = new GameObject(RootName);
        var platform = Child("Platform", root);
        var game = root.AddComponent<ObstacleGame>();
        game.Platform = platform.Transform;
        // Game must be set before the adapter's Init runs, because Init subscribes to its events.
        root.AddComponent<ObstacleLogic>().Game = game;

        var sun = Child("Sun", root);
        sun.Transform.Rotation = QuaternionX.Euler(50, -35, 0);
        sun.AddComponent<Light>().Intensity = 0.85f;

        var cameraObject = Child("Main Camera", root);
        cameraObject.Tag = Camera.MainCameraTag;
        cameraObject.Transform.Position = ObstacleGame.StartPosition + FollowCamera.Offset;
        // This aims at (0, 0.5, 10), the same point FollowCamera computes from this position, so
        // the view doesn't jump when following begins.
        cameraObject.Transform.LookAt(ObstacleGame.StartPosition + new Vector3(0, 0, 10));
        var camera = cameraObject.AddComponent<Camera>();
        camera.BackgroundColor = Color.FromHex("#FBE7F0");
        camera.FieldOfView = 60;
        camera.FarClipPlane = 400;
        var follow = cameraObject.AddComponent<FollowCamera>();

        var floor = Child("Floor", root).AddComponent<CorridorFloor>();
        // The cube doesn't exist until the game's first reset, so CubeFollowers hands it to the
        // camera and floor later.
        root.AddComponent<CubeFollowers>().Bind(follow, floor);
        return root;
    }

    static GameObject Child(string name, GameObject parent)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent.Transform, false);
        return go;
    }
}
