using System.Diagnostics;

namespace Bench.Support;

/// <summary>The fixed cost of a frame: clear to the house background and present, nothing drawn.</summary>
public static class EmptyFrame
{
    private static readonly Stopwatch Watch = new();

    /// <summary>One empty frame, in milliseconds.</summary>
    public static double Time()
    {
        Watch.Restart();
        Raylib_cs.Raylib.BeginDrawing();
        Raylib_cs.Raylib.ClearBackground(new Raylib_cs.Color(20, 18, 31, 255));
        Raylib_cs.Raylib.EndDrawing();
        Watch.Stop();
        return Watch.Elapsed.TotalMilliseconds;
    }
}
