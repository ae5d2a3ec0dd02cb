using Engine.Testing;

namespace Runners.Bench;

/// <summary>One game as the benchmark drives it: its scene, its frame time, and a player feeding it input.</summary>
internal interface IRunner
{
    string Scene { get; }

    /// <summary>Seconds per frame at the game's own frame rate.</summary>
    float FrameDelta { get; }

    /// <summary>Queues the input of the next frame, starting or restarting play as a player would.</summary>
    void Input(TestHost host);

    /// <summary>A short account of the play so far (score, speed, restarts).</summary>
    string Describe();
}
