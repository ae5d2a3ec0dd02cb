namespace App.Frame;

/// <summary>Hands work from network and worker threads to the frame loop's thread.</summary>
public static class Loop
{
    // Replaced by the engine's main-thread dispatcher.
    public static Action<Action> Poster = a => a();

    public static void Post(Action action) => Poster(action);
}
