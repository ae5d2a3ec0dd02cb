namespace Engine;

/// <summary>A scope that defers Awake/OnEnable of new components to its end (see <see cref="EngineObject.BeginBuild"/>).</summary>
public struct BuildScope : IDisposable
{
    private bool open;

    internal BuildScope(bool begin)
    {
        open = begin;
        if (begin) Lifecycle.BeginBuild();
    }

    public void Dispose()
    {
        if (!open) return;
        open = false;
        Lifecycle.EndBuild();
    }
}
