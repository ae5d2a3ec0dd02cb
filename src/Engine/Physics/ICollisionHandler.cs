namespace Engine;

/// <summary>
/// Implemented by scripts that want to hear when their object's solid colliders start or stop touching
/// another solid collider (at least one side dynamic). Called after the physics step.
/// </summary>
public interface ICollisionHandler
{
    void OnCollisionEnter(Collision collision) { }

    void OnCollisionExit(Collision collision) { }
}
