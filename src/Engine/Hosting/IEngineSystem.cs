namespace Engine;

/// <summary>
/// A subsystem driven by the host at fixed points of the frame (physics, UI layout, audio...).
/// Every hook is optional. Order per frame: [fixed steps: BeforeFixedStep, scripts' FixedUpdate,
/// AfterFixedStep]*, BeforeUpdate, Update, routines, tweens, AfterUpdate, LateUpdate,
/// AfterLateUpdate, render, EndOfFrame.
/// </summary>
public interface IEngineSystem
{
    /// <summary>Systems run in ascending order within each hook.</summary>
    int Order => 0;

    void BeforeFixedStep() { }

    /// <summary>After the scripts' FixedUpdate of a step: simulate, then deliver contacts.</summary>
    void AfterFixedStep() { }

    void BeforeUpdate() { }

    void AfterUpdate() { }

    /// <summary>After LateUpdate, before rendering (layout rebuilds go here).</summary>
    void AfterLateUpdate() { }

    void EndOfFrame() { }

    /// <summary>When the host shuts down.</summary>
    void Shutdown() { }
}
