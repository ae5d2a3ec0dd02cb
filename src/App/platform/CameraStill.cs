namespace App.Platform;

/// <summary>A still picture from the camera feed, as encoded picture bytes.</summary>
public static class CameraStill
{
    /// <summary>Where stills come from: the engine's camera feed once it is wired; null when there is no camera.</summary>
    public static Func<byte[]?>? Source;

    public static byte[]? Capture() => Source?.Invoke();
}
