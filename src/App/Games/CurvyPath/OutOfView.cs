using Engine.Rendering;

namespace App.Games.CurvyPath;

/// <summary>
/// The visibility handlers act when an object leaves the view behind the ball, but an object can also leave it
/// while still ahead (the camera rises with a hop) and then fall behind unseen; this catches those.
/// </summary>
internal static class OutOfView
{
    /// <summary>True once all of what <paramref name="renderer"/> draws lies behind the camera, which looks ahead along +z.</summary>
    public static bool BehindCamera(Renderer? renderer) =>
        renderer != null && Camera.Main is { } camera && renderer.Bounds.Max.Z < camera.Transform.Position.Z;
}
