namespace Engine;

/// <summary>What ffprobe tells about a video before it plays.</summary>
internal readonly record struct VideoInfo(int Width, int Height, double FrameRate, double Duration, bool HasAudio);
